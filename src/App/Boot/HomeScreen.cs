/*
 * Builds the home canvas in code and keeps its labels in step with the player's data. Build
 * attaches the component, stores the canvas and the play callback, lays out the view and then
 * fills it in. The dependencies may arrive before or after that, so both Build and
 * OnDependenciesReady call ShowPlayer, and whichever comes second finds labels and player
 * together. From then on the currency signal rewrites the balance until the object is destroyed.
 */
using System.Globalization;
using System.Numerics;
using Code.PlayerData;
using Engine;
using Engine.UI;
using Kestrune.Core;

namespace App.Boot;

/// <summary>
/// A small home screen until the full one lands: the title, the player's name, the coin balance and
/// a Play button. It finds the player model in the one dependency context the boot scene made.
/// </summary>
public sealed class HomeScreen : KruneBehaviour
{
    public const string ComingSoonText = "The city opens soon.";

    [KruneDependency]
    private PlayerDataMaster? _playerDataMaster = null;

    private RectTransform _canvas = null!;
    private Label _name = null!;
    private Label _coins = null!;
    private Label _note = null!;
    private Func<bool> _play = static () => false;
    /// <summary>
    /// Keeps the delegate that was added to the signal so that the same one can be removed; null
    /// means nothing was subscribed.
    /// </summary>
    private Action<int, int>? _onCoinsChanged;

    public string PlayerName => _name.Text;

    public string CoinText => _coins.Text;

    public string NoteText => _note.Text;

    public Button PlayButton { get; private set; } = null!;

    /// <summary>Builds the home canvas; <paramref name="play"/> starts a battle and says whether it could.</summary>
    public static HomeScreen Build(Func<bool> play)
    {
        var canvas = BootUi.Canvas("Home Canvas", sortingOrder: 10);
        var screen = canvas.SceneObject.AddComponent<HomeScreen>();
        screen._canvas = canvas;
        // Must be set before a press can reach Play; until then the field's default answers false.
        screen._play = play;
        screen.BuildView();
        screen.ShowPlayer();
        return screen;
    }

    protected override void OnDependenciesReady()
    {
        base.OnDependenciesReady();
        _onCoinsChanged = OnCoinsChanged;
        ServiceLocator.Get<OnSoftCurrencyChange>().AddListener(_onCoinsChanged);
        // Null while AddComponent is still running inside Build: the labels do not exist yet, and
        // ShowPlayer would write to a null label. Build makes the call itself in that case.
        if (_canvas is not null)
        {
            ShowPlayer();
        }
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        // An object destroyed before its dependencies arrived never subscribed, so there is
        // nothing to remove.
        if (_onCoinsChanged is not null)
        {
            ServiceLocator.Get<OnSoftCurrencyChange>().RemoveListener(_onCoinsChanged);
        }
    }

    private void BuildView()
    {
        var canvas = _canvas;
        BootUi.Fill(canvas, "Backdrop", BootUi.Backdrop);
        // A skyline of blocks behind the title: the city the Play button leads to.
        for (int i = 0; i < 16; i++)
        {
            // The remainder runs from 0 to 6, so heights vary from 80 to 230 in a fixed, uneven
            // pattern. Block 1 gives 53 % 7 = 4, hence 180.
            float height = 80f + ((i * 53) % 7 * 25f);
            float shade = 0.13f + ((i * 5) % 4 * 0.025f);
            var block = BootUi.Box(canvas, "Skyline " + i.ToString(CultureInfo.InvariantCulture), new Color(shade, shade + 0.02f, shade + 0.07f, 1f), new Vector2(0f, 0f), new Vector2(76f, height), new Vector2(42f + (i * 82f), height * 0.5f));
            // With the pivot in the middle, the y offset of half the height stands every block on
            // the canvas's bottom edge, whatever its height.
            block.Pivot = new Vector2(0.5f, 0.5f);
        }

        BootUi.Box(canvas, "Street", new Color(0.09f, 0.1f, 0.14f, 1f), new Vector2(0.5f, 0f), new Vector2(1400f, 70f), new Vector2(0f, 35f));
        for (int i = 0; i < 9; i++)
        {
            // Nine dashes, 70 wide and 150 apart, leave gaps of 80; y 35 is half the street's
            // height of 70.
            BootUi.Box(canvas, "Lane " + i.ToString(CultureInfo.InvariantCulture), BootUi.Accent, new Vector2(0f, 0f), new Vector2(70f, 6f), new Vector2(60f + (i * 150f), 35f));
        }

        var top = BootUi.Box(canvas, "Top Bar", BootUi.Panel, new Vector2(0.5f, 1f), new Vector2(1400f, 72f), new Vector2(0f, -36f));
        BootUi.Box(top, "Avatar", BootUi.Accent, new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(124f, 0f));
        _name = BootUi.Text(top, "Player Name", string.Empty, 26f, TextAnchor.MiddleLeft, Color.White, new Vector2(0f, 0.5f), new Vector2(420f, 48f), new Vector2(370f, 0f));
        var wallet = BootUi.Box(top, "Coins", new Color(0.07f, 0.08f, 0.12f, 1f), new Vector2(1f, 0.5f), new Vector2(230f, 48f), new Vector2(-185f, 0f));
        BootUi.Box(wallet, "Coin", BootUi.Coin, new Vector2(0f, 0.5f), new Vector2(30f, 30f), new Vector2(28f, 0f));
        _coins = BootUi.Text(wallet, "Balance", "0", 26f, TextAnchor.MiddleRight, BootUi.Coin, new Vector2(0.5f, 0.5f), new Vector2(160f, 44f), new Vector2(20f, 0f));

        var centre = new Vector2(0.5f, 0.5f);
        BootUi.Text(canvas, "Title", "<b>" + BootUi.GameTitle + "</b>", 96f, TextAnchor.MiddleCenter, Color.White, centre, new Vector2(1000f, 120f), new Vector2(0f, 150f));
        BootUi.Box(canvas, "Title Rule", BootUi.Accent, centre, new Vector2(260f, 8f), new Vector2(0f, 80f));
        BootUi.Text(canvas, "Tagline", "Take the streets. Outrun the heat.", 26f, TextAnchor.MiddleCenter, BootUi.Muted, centre, new Vector2(900f, 40f), new Vector2(0f, 40f));
        // Same size as the button but 6 units lower, and added before it, so a dark strip shows
        // under the button's lower edge.
        BootUi.Box(canvas, "Play Shadow", BootUi.AccentDark, centre, new Vector2(320f, 90f), new Vector2(0f, -76f));
        PlayButton = BootUi.Button(canvas, "Play", "<b>PLAY</b>", BootUi.Accent, centre, new Vector2(320f, 90f), new Vector2(0f, -70f), fontSize: 40f);
        PlayButton.OnClick.AddListener(Play);
        _note = BootUi.Text(canvas, "Note", string.Empty, 20f, TextAnchor.MiddleCenter, BootUi.Muted, centre, new Vector2(600f, 32f), new Vector2(0f, -140f));
    }

    /// <summary>
    /// Falls back from display name to user name to "Player", treating blank text as missing.
    /// Without a player it leaves the labels alone, so they keep the empty name and "0" from
    /// BuildView.
    /// </summary>
    private void ShowPlayer()
    {
        var player = _playerDataMaster?.Player;
        if (player is null)
        {
            return;
        }

        var name = player.DisplayName.Value;
        if (string.IsNullOrWhiteSpace(name))
        {
            name = player.UserName.Value;
        }

        _name.Text = string.IsNullOrWhiteSpace(name) ? "Player" : name;
        ShowCoins(player.PlayerDataCurrencies.SoftCurrency);
    }

    private void OnCoinsChanged(int previous, int current) => ShowCoins(current);

    /// <summary>
    /// Groups thousands the same way on every machine: 12500 becomes "12,500".
    /// </summary>
    private void ShowCoins(int amount) => _coins.Text = amount.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Only a false answer from the callback writes the note; a true one leaves the screen as it
    /// is.
    /// </summary>
    private void Play()
    {
        if (!_play())
        {
            _note.Text = ComingSoonText;
        }
    }
}

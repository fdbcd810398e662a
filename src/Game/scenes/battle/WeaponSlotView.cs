using Engine;
using Engine.UI;
using Kestrune.Core;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// The weapon slot beside the swap button: the drawn icon of the weapon kind in the player's
/// primary slot, its name, and what it has left: the rounds of the magazine ("9/12"), the reload
/// with its bar while the magazine refills, or "MELEE" for a bat. It changes on the slot's own
/// signal, the frame the weapon changes; the rounds are read from the player's attack each frame.
/// </summary>
/// <remarks>Texts are set only when their value changes, from cached number texts, so a frame allocates nothing.</remarks>
public sealed class WeaponSlotView : Behaviour
{
    public const string ReloadText = "RELOAD";
    public const string MeleeText = "MELEE";

    /// <summary>The drawn icon of each kind, by <see cref="WeaponType"/> value (none, bat, pistol, rifle).</summary>
    public readonly SceneObject?[] Icons = new SceneObject?[4];

    public Label? NameText;

    /// <summary>The rounds left and the magazine, or the reload, or melee.</summary>
    public Label? AmmoText;

    /// <summary>The reload's progress, shown only while reloading.</summary>
    public Slider? ReloadBar;

    private readonly SignalSubscriptions _signals = new();
    private readonly Action<WeaponData> _onSlotWeapon;
    private WeaponType _shownType = (WeaponType)(-1);
    private int _shownRounds = int.MinValue;
    private int _shownMagazine = int.MinValue;

    public WeaponSlotView() => _onSlotWeapon = Show;

    /// <summary>The kind shown now.</summary>
    public WeaponType ShownType => _shownType;

    /// <summary>The weapon shown now, or null before the first.</summary>
    public WeaponData? Shown { get; private set; }

    /// <summary>Shows <paramref name="weapon"/>'s kind and name when it is a primary weapon.</summary>
    public void Show(WeaponData weapon)
    {
        if (weapon is null || weapon.Slot != EquipsSlot.Primary)
        {
            return;
        }

        Shown = weapon;
        var type = weapon.Type;
        if (type != _shownType)
        {
            _shownType = type;
            for (int i = 0; i < Icons.Length; i++)
            {
                if (Icons[i] is { } icon && icon.ActiveSelf != (i == (int)type))
                {
                    icon.SetActive(i == (int)type);
                }
            }
        }

        if (NameText is not null)
        {
            NameText.Text = weapon.Name.ToUpperInvariant();
        }

        _shownRounds = int.MinValue;
        Refresh();
    }

    protected override void Awake() => _signals.Listen(ServiceLocator.Get<OnSlotWeaponUpdated>(), _onSlotWeapon);

    protected override void OnDestroy() => _signals.DropAll();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var slot = (BattleController.IsNotNull ? BattleController.Instance?.MainPlayer?.CurrentAttack : null) as MultipleSlotAttack;
        var attack = slot?.PrimarySlotAttack;
        var weapon = attack?.CurrentWeapon;
        if (weapon is not null && !ReferenceEquals(weapon, Shown))
        {
            Show(weapon);
            return;
        }

        int magazine = attack is { HasMagazine: true } ? attack.MagazineSize : 0;
        // Before the first reload the magazine counts as full.
        int rounds = magazine > 0 ? Math.Min(attack!.bulletRemain, magazine) : 0;
        bool reloading = magazine > 0 && rounds <= 0;
        if (ReloadBar is not null)
        {
            if (ReloadBar.SceneObject.ActiveSelf != reloading)
            {
                ReloadBar.SceneObject.SetActive(reloading);
            }

            if (reloading && weapon is { ReloadTime: > 0f })
            {
                ReloadBar.Value = Math.Clamp(1f - (attack!.reloadTime / weapon.ReloadTime), 0f, 1f);
            }
        }

        if (rounds == _shownRounds && magazine == _shownMagazine || AmmoText is null)
        {
            return;
        }

        _shownRounds = rounds;
        _shownMagazine = magazine;
        AmmoText.Text = magazine <= 0 ? (weapon is null ? string.Empty : MeleeText) : reloading ? ReloadText : AmmoOf(rounds, magazine);
    }

    private readonly Dictionary<long, string> _ammoTexts = new();

    private string AmmoOf(int rounds, int magazine)
    {
        long key = ((long)rounds << 32) | (uint)magazine;
        if (!_ammoTexts.TryGetValue(key, out var text))
        {
            text = CachedTexts.Number(rounds) + "/" + CachedTexts.Number(magazine);
            _ammoTexts[key] = text;
        }

        return text;
    }
}

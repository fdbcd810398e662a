/*
 * Checks how text reaches the screen in the player's language: named placeholders, key lookup with
 * numbered arguments, the stored language choice, and components that rewrite their text when the
 * language changes. The tests share process-wide state, namely the preferences and the service
 * registry, so the constructor swaps in a scratch store and a fake text source. A component test
 * makes a host, registers the fake again, builds the three components and then runs frames or
 * switches language.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Localization;
using Kestrune.Platform;

namespace Game.Tests.Platform.Older;

[Collection(PlatformStaticsCollection.Name)]
public sealed class OlderLocalizationTests : IDisposable
{
    private readonly ScratchFolders _folders = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was in
    /// place before the swap and Dispose can put it back.
    /// </summary>
    private readonly IPreferences _previousPreferences = PlatformSettings.Preferences;
    private readonly Texts _texts = new();

    public OlderLocalizationTests()
    {
        PlatformSettings.Preferences = new Preferences(_folders.New("older-lan-"));
        ServiceLocator.Set<IInGameLocalization>(_texts);
    }

    public void Dispose()
    {
        // The static goes back first, so it no longer points at the scratch store when the folders
        // are disposed.
        PlatformSettings.Preferences = _previousPreferences;
        _folders.Dispose();
    }

    /// <summary>
    /// The keys with angle brackets and the empty key are deliberate: they show where a
    /// placeholder's name ends.
    /// </summary>
    private static readonly Dictionary<string, string> Values = new(StringComparer.Ordinal)
    {
        ["name"] = "Ana",
        ["a>>"] = "deep",
        ["a>"] = "one",
        [""] = "empty",
        ["x<y"] = "lt",
    };

    /// <summary>
    /// Outside a name a doubled bracket stands for one. Inside a name, the last of a run of closing
    /// brackets ends it and the others belong to the name: &lt;a&gt;&gt;&gt; looks up a&gt;&gt; and
    /// gives deep, while &lt;a&gt;&gt; looks up a&gt; and gives one.
    /// </summary>
    [Theory]
    [InlineData("Hello <name>!", "Hello Ana!")]
    [InlineData("<<tag>>", "<tag>")]
    [InlineData("a >> b", "a > b")]
    [InlineData("<a>>>", "deep")]
    [InlineData("<a>>", "one")]
    [InlineData("<>", "empty")]
    [InlineData("<x<y>", "lt")]
    [InlineData("plain", "plain")]
    public void NamedFormat_FollowsTheEscapeAndNameRules(string format, string expected)
    {
        Assert.Equal(expected, NamedFormatString.Format(format, Values));
    }

    /// <summary>
    /// An unknown name, a lone closing bracket or an unclosed name raises an exception. The last
    /// case shows that a good placeholder earlier in the text does not yield a partial result.
    /// </summary>
    [Theory]
    [InlineData("<missing>")]
    [InlineData("a > b")]
    [InlineData("<open")]
    [InlineData("ends <")]
    [InlineData("<name> then >")]
    public void NamedFormat_RefusesMalformedFormatsWhole(string format)
    {
        Assert.Throws<FormatException>(() => NamedFormatString.Format(format, Values));
    }

    [Fact]
    public void NamedFormat_NeedsBothAFormatAndAMap()
    {
        Assert.Throws<ArgumentNullException>(() => NamedFormatString.Format(null!, Values));
        // A missing map is reported as a format error when a name needs it, unlike a missing
        // format, which is an argument error.
        Assert.Throws<FormatException>(() => NamedFormatString.Format("<name>", null!));
        // Without the empty key the empty name is as unknown as any other.
        Assert.Throws<FormatException>(() => NamedFormatString.Format("<>", new Dictionary<string, string>()));
    }

    [Fact]
    public void Localize_FormatsLocalisedTextsAndLeavesEmptyKeysAlone()
    {
        _texts.Map["score"] = "Score {0} of {1}";

        Assert.Equal("Score 3 of 1,000", Localize.Format("score", 3, "1,000"));
        // The bare null is taken as the whole argument array, not as one null argument, hence the
        // parameter name args.
        Assert.Equal("args", Assert.Throws<ArgumentNullException>(() => Localize.Format((IFormatProvider?)null, "{0}", null!)).ParamName);
        Assert.Null(Localize.Format((IFormatProvider?)null, null, 1));
        Assert.Equal("2.5", Localize.Format((IFormatProvider?)null, "{0}", 2.5));
        // The count is taken here so that the last assertion proves an empty or null key is
        // answered without asking the text source.
        int asked = _texts.Asked;

        Assert.Equal(string.Empty, Localize.GetLocalizeText(string.Empty));
        Assert.Null(Localize.GetText(null));
        Assert.Equal(asked, _texts.Asked);
    }

    [Fact]
    public void LocalizeManager_PrefersTheStoredLanguageAndAnnouncesOnlyChanges()
    {
        PlatformSettings.Preferences.SetString("krune_lan", "VI");
        var manager = new LocalizeManager();
        var heard = new List<string>();
        manager.Init("EN");
        ServiceLocator.Get<LanguageChangedSignal>().AddListener(heard.Add);

        Assert.Equal("VI", manager.CurrentLanguage);
        // With the stored value gone, finding VI again below proves that SetLanguage saves even
        // when the language stays the same, though it announces nothing.
        PlatformSettings.Preferences.DeleteKey("krune_lan");
        manager.SetLanguage("VI");
        Assert.Equal("VI", PlatformSettings.Preferences.GetString("krune_lan"));
        Assert.Empty(heard);

        manager.SetLanguage("FR");
        Assert.Equal(["FR"], heard);
        Assert.Equal("FR", PlatformSettings.Preferences.GetString("krune_lan"));

        var fresh = new LocalizeManager();
        PlatformSettings.Preferences.DeleteKey("krune_lan");
        fresh.Init("EN");
        Assert.Equal("EN", fresh.CurrentLanguage);
    }

    [Fact]
    public void TextComponents_FollowEveryChangeWhileEnabledAndNoneWhileDisabled()
    {
        using var host = new HeadlessHost();
        // The registry lives in the host: a new host starts without the texts.
        ServiceLocator.Set<IInGameLocalization>(_texts);
        var manager = new LocalizeManager();
        manager.Init("EN");
        _texts.Map["title"] = "Title EN";
        var (plain, rich, world) = Components(host, "title");
        host.RunFrame();
        Assert.All(Shown(plain, rich, world), t => Assert.Equal("Title EN", t));
        Assert.True(rich.Text!.SupportRichText);

        // Two rounds show that a component stays subscribed after its first update. No frame runs
        // in between, so the new text must be written during SetLanguage itself.
        foreach (var language in new[] { "VI", "FR" })
        {
            _texts.Map["title"] = "Title " + language;
            manager.SetLanguage(language);
            Assert.All(Shown(plain, rich, world), t => Assert.Equal("Title " + language, t));
        }

        // Covers both ways of switching off: disabling the component and deactivating its object.
        // The expected text is still the one from the last round, FR.
        plain.Enabled = false;
        rich.SceneObject.SetActive(false);
        world.Enabled = false;
        _texts.Map["title"] = "Title DE";
        manager.SetLanguage("DE");
        Assert.All(Shown(plain, rich, world), t => Assert.Equal("Title FR", t));
    }

    [Fact]
    public void TextComponents_FirstFrameWritesOnlyWhenNothingWroteBefore()
    {
        using var host = new HeadlessHost();
        // The registry lives in the host: a new host starts without the texts.
        ServiceLocator.Set<IInGameLocalization>(_texts);
        _texts.Map["a"] = "A";
        _texts.Map["b"] = "B {0}";
        var (plain, rich, world) = Components(host, "a");
        // SetKey writes the text as it stands, so {0} survives. Formatting with 7 leaves A
        // unchanged, as it has no placeholder, and the key remains a.
        rich.SetKey("b");
        world.SetTextWithFormat(7);
        Assert.Equal(string.Empty, plain.Text!.Text);

        host.RunFrame();

        Assert.Equal("A", plain.Text.Text);
        Assert.Equal("B {0}", rich.Text!.Text);
        Assert.Equal("A", world.Text!.Text);
        Assert.Equal("a", world.MainKey);
    }

    /// <summary>
    /// Builds the components with the given host current, and sets each key before the first frame,
    /// which is when an untouched component writes its text.
    /// </summary>
    private (LocalizeText Plain, LocalizeTMP_Text Rich, LocalizeTM_Text World) Components(HeadlessHost host, string key)
    {
        host.MakeCurrent();
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var plain = Text<LocalizeText, Label>(canvas, key);
        var rich = Text<LocalizeTMP_Text, Label>(canvas, key);
        var worldObject = new SceneObject("World");
        worldObject.AddComponent<TextMesh>();
        var world = worldObject.AddComponent<LocalizeTM_Text>();
        world.Key = key;
        return (plain, rich, world);
    }

    private static TText Text<TText, TElement>(RectTransform canvas, string key)
        where TText : LocalizedTextBehaviour<TElement>
        where TElement : Component
    {
        var rect = canvas.AddChild(typeof(TText).Name);
        // The element goes onto the object before the localised component that writes to it.
        rect.SceneObject.AddComponent<TElement>();
        var text = rect.SceneObject.AddComponent<TText>();
        text.Key = key;
        return text;
    }

    private static string[] Shown(LocalizeText plain, LocalizeTMP_Text rich, LocalizeTM_Text world) =>
        [plain.Text!.Text, rich.Text!.Text, world.Text!.Text];

    /// <summary>
    /// Fake text source that returns the key itself when the map has no entry, and counts lookups
    /// through either method, because GetTextByKey goes through GetText.
    /// </summary>
    private sealed class Texts : IInGameLocalization
    {
        public Dictionary<string, string> Map { get; } = new(StringComparer.Ordinal);

        public int Asked { get; private set; }

        public string GetText(string textId)
        {
            Asked++;
            return Map.TryGetValue(textId, out var text) ? text : textId;
        }

        public string GetTextByKey(string textId) => GetText(textId);
    }
}

/*
 * Checks how localisation keys become text, first through the I18NLocalizeManager and then through
 * the components that write to labels. The helpers at the end build a loader with given records
 * and a manager that reads from it; a null loader stands for texts that have not been loaded.
 * Lookups fall back to the key or to null, and formatting builds on the lookup. A label component
 * waits until a manager is registered in the context before it writes its text.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Blueprint.Proto;
using Kestrune.UI;

namespace Game.Tests.UI;

public sealed class LocalizedTextTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so canvases are not
    /// shared, and Dispose releases this one.
    /// </summary>
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A text equal to its key counts as missing, so "same" gives null unless the key may serve as
    /// default. An empty key gives an empty string under either flag.
    /// </summary>
    [Theory]
    [InlineData("", true, "")]
    [InlineData("", false, "")]
    [InlineData("hi", false, "Hello")]
    [InlineData("missing", true, "missing")]
    [InlineData("missing", false, null)]
    [InlineData("same", true, "same")]
    [InlineData("same", false, null)]
    public void GetLocalizeText_LooksUpAndTreatsAnUnchangedTextAsMissing(string key, bool keyAsDefault, string? expected)
    {
        var manager = Manager(Loader(("hi", "Hello"), ("same", "same")));

        Assert.Equal(expected, manager.GetLocalizeText(key, keyAsDefault));
        Assert.Equal(expected, manager.GetText(key, keyAsDefault));
    }

    [Fact]
    public void WithoutLoadedTexts_KeysStandForThemselvesAndOneWarningSaysSo()
    {
        using var log = Log.Capture();
        var manager = Manager(null);

        Assert.Equal("title", manager.GetLocalizeText("title", true));
        Assert.Null(manager.GetLocalizeText("title", false));

        // Both lookups run without texts, yet only the first may warn, or a screen full of labels
        // would flood the log.
        Assert.Equal(1, log.CountOf(LogLevel.Warning));
        Assert.True(log.ContainsText(LogLevel.Warning, "[I18NLocalizeManager]"));
    }

    [Fact]
    public void Format_FormatsTheTextOrTheKeyAndSurvivesABadTranslation()
    {
        using var log = Log.Capture();
        var manager = Manager(Loader(("points", "Points: {0:N1}"), ("bad", "Broken {1}")));

        Assert.Equal("Points: 1,234.5", manager.Format("points", 1234.5));
        // This string is no record, so the key itself becomes the format: {0} takes 7 and the
        // doubled braces come out as {8}.
        Assert.Equal("Score 7 of {8}", manager.Format("Score {0} of {{8}}", 7));
        Assert.Equal(0, log.CountOf(LogLevel.Error));

        // The record asks for argument 1 but only argument 0 exists. The failure is caught, the
        // raw text is returned, and one error names the key.
        Assert.Equal("Broken {1}", manager.Format("bad", 1));
        Assert.Equal(1, log.CountOf(LogLevel.Error));
        Assert.True(log.ContainsText(LogLevel.Error, "'bad'"));
    }

    [Fact]
    public void StaticFormat_KeepsItsFailures()
    {
        // Unlike the instance method, the static one lets failures reach the caller. A null format
        // returns null, but null arguments and malformed or out-of-range placeholders throw.
        Assert.Null(I18NLocalizeManager.Format(null, null, 1));
        Assert.Equal("args", Assert.Throws<ArgumentNullException>(() => I18NLocalizeManager.Format(null, "{0}", null!)).ParamName);
        Assert.Throws<FormatException>(() => I18NLocalizeManager.Format(null, "{0", 1));
        Assert.Throws<FormatException>(() => I18NLocalizeManager.Format(null, "{2}", 1));
        Assert.Equal("[   42]", I18NLocalizeManager.Format(null, "[{0,5}]", 42));
    }

    [Fact]
    public void LocalizedText_WritesItsKeysTextOnceTheManagerIsRegistered()
    {
        var label = _ui.CanvasRect.AddChild("Title").AddText();
        var text = label.SceneObject.AddComponent<LocalizeTMP_Text>();
        // The key is set while no manager is registered, so it has to be kept and applied when the
        // dependency arrives.
        text.Key = "hi";
        Assert.False(text.DependenciesReadied);

        var manager = Manager(Loader(("hi", "Hello"), ("score", "Score {0}")));
        // Registration alone updates the label; the test runs no frame and does not set the key
        // again.
        manager.LocalContext.Register(manager, typeof(I18NLocalizeManager));

        Assert.Equal("Hello", label.Text);
        text.SetKey("missing");
        Assert.Equal("missing", label.Text);
        text.SetKey("score");
        text.SetTextWithFormat(12);
        Assert.Equal("Score 12", label.Text);
        Assert.Equal("score", text.MainKey);
    }

    [Fact]
    public void TextComponentsWithoutALabel_LogTheirNameAndDoNothing()
    {
        using var log = Log.Capture();
        var plain = _ui.CanvasRect.AddChild("Bare");

        plain.SceneObject.AddComponent<LocalizeTMP_Text>();
        // Each component reports the missing label once, with its object's name at the end. The
        // style update that follows must neither throw nor add a third error.
        var stylable = plain.SceneObject.AddComponent<KruneStylableText>();
        stylable.UpdateStyle("de_de");

        Assert.True(log.ContainsText(LogLevel.Error, "[LocalizeTMP_Text]"));
        Assert.True(log.ContainsText(LogLevel.Error, "[KruneStylableText]"));
        Assert.Equal(2, log.CountOf(LogLevel.Error));
        Assert.All(log.Messages, message => Assert.EndsWith("Bare", message, StringComparison.Ordinal));
    }

    private I18NLocalizeManager Manager(BlueprintDataLoader? loader)
    {
        var manager = new SceneObject("Localiser").AddComponent<I18NLocalizeManager>();
        manager.DataLoader = loader;
        return manager;
    }

    private static BlueprintDataLoader Loader(params (string Key, string Text)[] records)
    {
        var loader = new SceneObject("Blueprints").AddComponent<BlueprintDataLoader>();
        var blueprint = new LocalizationBlueprint();
        foreach (var (key, text) in records)
        {
            blueprint.Records[key] = text;
        }

        var collection = new LocalizationCollection();
        // The records pass through protobuf bytes, so the collection fills itself by its own
        // deserialising code, and only then is Init called. The holder is keyed by collection
        // type. A key given twice keeps its last text.
        collection.DeserializeProto(blueprint.ToByteString());
        collection.Init(false);
        loader.BlueprintDataHolder[typeof(LocalizationCollection)] = collection;
        return loader;
    }
}

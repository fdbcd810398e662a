/*
 * Opens the gallery's texts page in a headless host, taps each language button and checks that
 * three kinds of text change together. The constructor points the process-wide preferences at a
 * temporary folder, and Dispose puts the former ones back, so the test neither reads nor changes
 * the user's settings.
 */
using App.Gallery;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Kestrune.Core;
using Kestrune.Localization;
using Kestrune.Platform;
using static App.Tests.GalleryInput;

namespace App.Tests;

[Collection("Gallery hosts")]
public sealed class LocalizedTextsGalleryTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the preferences as they
    /// were before the swap.
    /// </summary>
    private readonly IPreferences _previousPreferences = PlatformSettings.Preferences;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gallery-lan-" + Guid.NewGuid().ToString("N"));

    public LocalizedTextsGalleryTests()
    {
        PlatformSettings.Preferences = new Preferences(_folder);
    }

    public void Dispose()
    {
        PlatformSettings.Preferences = _previousPreferences;
        // The folder may not exist if nothing was stored, and Directory.Delete throws on a missing
        // folder.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

    }

    [Fact]
    public void ALanguageButton_ChangesThePlainTheRichAndTheWorldTextAtOnce()
    {
        using var host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        UiGalleryScene.Register(host.Scenes, UiGalleryScene.TextsPage);
        host.Scenes.LoadScene(UiGalleryScene.Name);
        host.RunFrames(3);
        var english = LocalizedTextsPage.Languages[0];
        Assert.Equal([english.Plain, english.Rich, english.Sign], Shown());

        // The first language is already on screen after loading, so the taps start from the
        // second.
        foreach (var language in LocalizedTextsPage.Languages[1..])
        {
            Tap(host, Center(EngineObject.FindObjectsOfType<Button>().Single(b => b.Name == "Language " + language.Code).Transform));
            Assert.Equal([language.Plain, language.Rich, language.Sign], Shown());
        }
    }

    /// <summary>
    /// The order, plain, rich, then world text, must match the expected lists above.
    /// </summary>
    private static string[] Shown() =>
    [
        Label("Plain Text").Text,
        Label("Rich Text").Text,
        EngineObject.FindObjectOfType<TextMesh>()!.Text,
    ];

    private static Label Label(string name) => EngineObject.FindObjectsOfType<Label>().Single(l => l.Name == name);
}

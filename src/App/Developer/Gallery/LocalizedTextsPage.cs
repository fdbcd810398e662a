using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Localization;
using Kestrune.Platform.Blueprint.Proto;

namespace App.Gallery;

/// <summary>
/// The gallery's localised-text page: a plain text, a rich text and a sign in the world, each reading its
/// key from the in-game localisation, and a button per language. Choosing a language loads that
/// language's texts and announces the change, and all three follow at once.
/// </summary>
public static class LocalizedTextsPage
{
    /// <summary>The languages offered, with each one's texts of the page's three keys.</summary>
    public static readonly (string Code, string Button, string Plain, string Rich, string Sign)[] Languages =
    [
        ("EN", "English", "Plain text: Welcome to the city", "Rich text: <b>Welcome</b> to the <color=#ffb347>city</color>", "World text: Garage"),
        ("FR", "Français", "Texte simple : Bienvenue en ville", "Texte riche : <b>Bienvenue</b> en <color=#ffb347>ville</color>", "Texte du monde : Garage"),
        ("DE", "Deutsch", "Einfacher Text: Willkommen in der Stadt", "Formatierter Text: <b>Willkommen</b> in der <color=#ffb347>Stadt</color>", "Welttext: Werkstatt"),
    ];

    internal const string PlainKey = "gallery_plain";
    internal const string RichKey = "gallery_rich";
    internal const string SignKey = "gallery_sign";

    private static readonly Color Header = new(0.3f, 0.34f, 0.42f, 1f);

    /// <summary>Builds the page into the loading scene.</summary>
    public static void Build(Scene scene)
    {
        var texts = new LocalizationCollection();
        ServiceLocator.Set<IInGameLocalization>(texts);
        var languages = new LocalizeManager();
        languages.Init(Languages[0].Code);
        Load(texts, languages.CurrentLanguage);

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.2f, -9f);
        camera.BackgroundColor = UiGalleryScene.Backdrop;
        var board = new SceneObject("Sign Board");
        board.Transform.Position = new Vector3(1.6f, -1.4f, 0.4f);
        board.Transform.LocalScale = new Vector3(6.2f, 1.4f, 0.2f);
        board.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.22f, 0.42f, 0.36f, 1f));
        var sign = new SceneObject("World Sign");
        sign.Transform.Position = new Vector3(1.6f, -1.4f, 0f);
        var mesh = sign.AddComponent<TextMesh>();
        mesh.FontSize = 34f;
        mesh.Color = new Color(1f, 0.95f, 0.8f, 1f);
        sign.AddComponent<LocalizeTM_Text>().Key = SignKey;

        var canvas = UiGalleryScene.CreateCanvas();
        UiGalleryScene.Label(canvas, "Title", "UI gallery · page 5 · localised texts", 24, TextAnchor.MiddleCenter)
            .GetRectTransform()!.SetAnchor(AnchorPreset.TopStretch).SetPivot(0.5f, 1f).SetSize(0f, 48f).SetAnchoredPosition(0f, -16f);
        Text<LocalizeText>(canvas, "Plain Text", PlainKey, 0);
        Text<LocalizeTMP_Text>(canvas, "Rich Text", RichKey, 1);
        var status = UiGalleryScene.Label(canvas, "Status", string.Empty, 18, TextAnchor.MiddleLeft);
        status.GetRectTransform()!.SetAnchor(AnchorPreset.BottomStretch).SetPivot(0.5f, 0f).SetSize(-48f, 36f).SetAnchoredPosition(0f, 16f);

        var column = canvas.AddChild("Languages").SetAnchor(AnchorPreset.StretchLeft).SetPivot(0f, 0.5f).SetSize(260f, -160f).SetAnchoredPosition(24f, 0f);
        for (int i = 0; i < Languages.Length; i++)
        {
            var code = Languages[i].Code;
            var button = GalleryPanel.Button(column, "Language " + code, Languages[i].Button, Header);
            button.GetRectTransform()!.SetAnchor(AnchorPreset.TopLeft).SetPivot(0f, 1f).SetSize(240f, 52f).SetAnchoredPosition(0f, -i * 76f);
            button.AddOnClick(() =>
            {
                // The new language's texts are in place before the change is announced, so every text reads them.
                Load(texts, code);
                languages.SetLanguage(code);
                status.Text = "Language: " + code;
            });
        }

        status.Text = "Language: " + languages.CurrentLanguage;
    }

    /// <summary>Fills <paramref name="texts"/> with the page's texts in <paramref name="code"/> (English for a code it lacks).</summary>
    internal static void Load(LocalizationCollection texts, string code)
    {
        var language = Languages[0];
        foreach (var candidate in Languages)
        {
            if (candidate.Code == code)
            {
                language = candidate;
            }
        }

        var blueprint = new LocalizationBlueprint();
        blueprint.Records.Add(PlainKey, language.Plain);
        blueprint.Records.Add(RichKey, language.Rich);
        blueprint.Records.Add(SignKey, language.Sign);
        texts.DeserializeProto(blueprint.ToByteString());
        texts.Load();
    }

    private static void Text<T>(RectTransform canvas, string name, string key, int row)
        where T : LocalizedTextBehaviour<Label>
    {
        var label = UiGalleryScene.Label(canvas, name, string.Empty, 30, TextAnchor.MiddleLeft);
        label.GetRectTransform()!.SetAnchor(AnchorPreset.TopStretch).SetPivot(0f, 1f).SetOffset(new Vector2(310f, -130f - (row * 80f)), new Vector2(-40f, -70f - (row * 80f)));
        label.SceneObject.AddComponent<T>().Key = key;
    }
}

using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Kestrune.Core;
using Kestrune.DLC.Implement;

namespace App.Demo;

/// <summary>
/// An on-demand picture end to end: a picture catalogue is published into a folder of its own, the picture service
/// loads it, and a <see cref="LoadODLImage"/> shows the picture it names, fading it in.
/// </summary>
public static class PictureDemoScene
{
    /// <summary>The scene's name for <c>--scene</c>.</summary>
    public const string Name = "Pictures";

    /// <summary>Registers the scene with the host's scene loader.</summary>
    public static void Register(Engine.Scenes.SceneLoader scenes) => scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var root = Path.Combine(Path.GetTempPath(), "picture-demo-" + Environment.ProcessId);
        var published = Publish(Path.Combine(root, "published"));
        var content = ContentSystem.Current;
        content.CacheRoot = Path.Combine(root, "cache");

        new SceneObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        new SceneObject(nameof(AddressableManager)).AddComponent<AddressableManager>();
        var service = new SceneObject(nameof(ODLAddressableManager)).AddComponent<ODLAddressableManager>();
        service.Init(published);

        var canvasRect = RectTransform.Create("Picture Canvas");
        canvasRect.SceneObject.AddComponent<Canvas>();
        var background = canvasRect.SceneObject.AddComponent<Image>();
        background.Color = new Color(0.12f, 0.13f, 0.16f, 1f);

        var pictureRect = RectTransform.Create("Picture", canvasRect);
        pictureRect.AnchorMin = new Vector2(0.5f, 0.5f);
        pictureRect.AnchorMax = new Vector2(0.5f, 0.5f);
        pictureRect.SizeDelta = new Vector2(384f, 384f);
        var image = pictureRect.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);
        var picture = pictureRect.SceneObject.AddComponent<LoadODLImage>();
        picture.Src = "appIcon.png";
        picture.AutoStart = true;
    }

    /// <summary>Writes a catalogue naming one picture, and the picture, under <paramref name="folder"/>; returns the catalogue's base address.</summary>
    private static string Publish(string folder)
    {
        var platformFolder = Path.Combine(folder, Kestrune.DLC.Core.Utility.GetPlatformName());
        Directory.CreateDirectory(Path.Combine(platformFolder, "hirez"));
        File.WriteAllText(
            Path.Combine(platformFolder, "catalog_remote.json"),
            """{ "entries": [ { "key": "Assets/ODL/hirez/appIcon.png", "path": "hirez/appIcon.png", "type": "image" } ] }""");
        var gradient = Raylib_cs.Raylib.GenImageGradientRadial(256, 256, 0.1f, new Raylib_cs.Color(255, 196, 64, 255), new Raylib_cs.Color(200, 40, 90, 255));
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(gradient, Path.Combine(platformFolder, "hirez", "appIcon.png")))
            {
                throw new IOException("The demo picture could not be written under '" + platformFolder + "'.");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(gradient);
        }

        return folder;
    }
}

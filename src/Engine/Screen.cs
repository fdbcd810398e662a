using Engine.Hosting;

namespace Engine;

/// <summary>The current host's screen (the window's drawing area, or the headless host's virtual screen).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => GameHost.Current.ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => GameHost.Current.ScreenHeight;

    /// <summary>Density in dots per inch.</summary>
    public static float Dpi => GameHost.Current.ScreenDpi;

    /// <summary>The resolution as text, for example "1280 x 720".</summary>
    public static string ResolutionText => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Width} x {Height}");
}

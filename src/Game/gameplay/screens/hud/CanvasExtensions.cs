using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>World points on screen canvases.</summary>
public static class CanvasExtensions
{
    /// <summary>
    /// The position of <paramref name="worldPosition"/> relative to the centre of
    /// <paramref name="canvas"/>'s rectangle, seen by <paramref name="camera"/> (else the canvas's
    /// camera, else the main camera); usable as an anchored position. Without any camera, the centre.
    /// </summary>
    public static Vector2 WorldToCanvas(this Canvas canvas, Vector3 worldPosition, IUiCamera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        camera ??= canvas.WorldCamera ?? Camera.Main;
        var size = canvas.Transform is RectTransform rect ? rect.Rect.Size : Vector2.Zero;
        if (camera is null)
        {
            return Vector2.Zero;
        }

        var screen = camera.WorldToScreenPoint(worldPosition);
        var view = new Vector2(screen.X / Math.Max(1f, Screen.Width), screen.Y / Math.Max(1f, Screen.Height));
        return new Vector2((view.X * size.X) - (size.X * 0.5f), (view.Y * size.Y) - (size.Y * 0.5f));
    }
}

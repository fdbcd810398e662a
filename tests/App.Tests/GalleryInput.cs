using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace App.Tests;

/// <summary>Taps on the gallery as a user would, at a point or at the centre of an element.</summary>
internal static class GalleryInput
{
    public static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Input.MoveMouse(at);
        host.Input.PressMouse();
        host.RunFrame();
        host.Input.ReleaseMouse();
        host.RunFrame();
    }

    public static Vector2 Center(Transform transform)
    {
        var corners = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2f;
        return new Vector2(middle.X, middle.Y);
    }
}

using Engine.UI;

/// <summary>A component that shows or holds an on-demand picture loaded by path.</summary>
public interface ILoadODLImage
{
    /// <summary>Loads the picture at <paramref name="src"/>; <paramref name="callBack"/> gets the sprite, or none.</summary>
    void LoadImage(string? src, Action<Sprite?>? callBack);
}

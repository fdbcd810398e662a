using Engine.Content;
using Engine.UI;

namespace Kestrune.DLC.Implement;

/// <summary>Where image components ask for on-demand pictures by path.</summary>
public interface IODLResourcesManager
{
    /// <summary>The picture catalogue has been asked for and answered (loaded or not); loads wait for it.</summary>
    bool IsInit { get; }

    /// <summary>Queues a load of <paramref name="path"/>; the queue starts a few per frame (see <see cref="ODLAddressableManager"/>).</summary>
    void GetImageQueue(string? path, Action<string?, Sprite?, ContentHandle<Sprite>?>? callback, Action? failedCallback);

    /// <summary>Loads <paramref name="path"/> now: <paramref name="callback"/> gets the path as given, the sprite and its load's handle; a failure calls <paramref name="failedCallback"/> only.</summary>
    void GetImage(string? path, Action<string?, Sprite?, ContentHandle<Sprite>?>? callback, Action? failedCallback);
}

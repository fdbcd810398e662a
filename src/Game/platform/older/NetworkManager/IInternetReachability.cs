namespace Kestrune.Platform.NetworkManager;

/// <summary>Whether the device can reach the internet at all; polled once per frame while an older request waits.</summary>
public interface IInternetReachability
{
    bool IsReachable { get; }
}

using System.Net.NetworkInformation;

namespace Kestrune.Platform.NetworkManager;

/// <summary>
/// The desktop's reachability: whether any network interface is up. It follows the system's change
/// notices, so a poll reads one field.
/// </summary>
public sealed class DesktopInternetReachability : IInternetReachability, IDisposable
{
    private volatile bool _available;

    public DesktopInternetReachability()
    {
        _available = NetworkInterface.GetIsNetworkAvailable();
        NetworkChange.NetworkAvailabilityChanged += OnChanged;
    }

    public bool IsReachable => _available;

    public void Dispose() => NetworkChange.NetworkAvailabilityChanged -= OnChanged;

    private void OnChanged(object? sender, NetworkAvailabilityEventArgs e) => _available = e.IsAvailable;
}

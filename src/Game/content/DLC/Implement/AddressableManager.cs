using Kestrune.Core;

namespace Kestrune.DLC.Implement;

/// <summary>
/// The live content service: registers itself in the service registry when it is created and starts the
/// content system's initialisation at once. <see cref="IsReady"/> turns true when that initialisation has
/// ended, whatever its outcome; <see cref="CommonAddressable.IsReadyToGetBundle"/> tells whether it succeeded.
/// </summary>
public class AddressableManager : CommonAddressable
{
    private bool _isReady;

    /// <summary>An initialisation started by <see cref="StartInitFlow"/> has ended; never set back to false.</summary>
    public bool IsReady => _isReady;

    /// <summary>Starts one initialisation attempt, without retries.</summary>
    public void StartInitFlow() => Init(InitCallback, 0, 0);

    /// <summary>Registers this instance as the singleton of its type (replacing an earlier one) and starts initialisation.</summary>
    protected override void Awake()
    {
        ServiceLocatorLazy.Instance.RegisterSingleton<AddressableManager>(this);
        StartInitFlow();
    }

    private void InitCallback(bool success) => _isReady = true;
}

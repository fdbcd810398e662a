using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>
/// Ties the shared cancellation source to the life of the boot object: enabling it makes sure a live
/// source exists, destroying it aborts every platform call in flight and shuts the layer down.
/// </summary>
public class ServicesRequestDestroy : KruneBehaviour
{
    protected override void KruneAwake() => base.KruneAwake();

    protected override void KruneOnEnable()
    {
        base.KruneOnEnable();
        ServiceSharedInformation.EnsureCancellationSource();
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        ServiceSharedInformation.ShutDown();
    }
}

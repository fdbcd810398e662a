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
        // Only a cancelled or missing source is replaced: a fresh source on every enable would leave
        // the calls already in flight holding a token that nothing can cancel any more.
        ServiceSharedInformation.EnsureCancellationSource();
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        ServiceSharedInformation.ShutDown();
    }
}

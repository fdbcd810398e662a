/*
 * Runs the game's start-up wiring on a bare scene and checks what it leaves in the service
 * locator: a save store opened under a scratch data path, and a routine runner that a second
 * set-up does not replace.
 */
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Tests.Platform;

[Collection(PlatformStaticsCollection.Name)]
public sealed class ServiceSetUpTests : IDisposable
{
    private readonly ScratchFolders _folders = new();
    private readonly PlatformScene _scene = new();

    public ServiceSetUpTests()
    {
        PlatformSettings.Application.PersistentDataPath = _folders.New("krune-setup-");
    }

    public void Dispose()
    {
        (ServiceLocatorLazy.Instance.Resolve<ISaveData>(onlyExisting: true) as IDisposable)?.Dispose();
        _scene.Dispose();
        PlatformSettings.Application.PersistentDataPath = null!;
        _folders.Dispose();
    }

    [Fact]
    public void TheStartUpSetUp_OpensTheSaveStore_AndMapsTheRoutineRunner_KeepingOneAlreadySet()
    {
        var flow = _scene.Add<GameInitFlowManager>();

        flow.SetupSignals();

        Assert.IsType<KRSaveData>(ServiceLocator.Get<ISaveData>());
        Assert.IsType<DispatcherRoutineRunner>(ServiceLocator.Get<IRoutineRunner>());

        // A second instance of the same type, so a reference check is needed to tell that set-up
        // left it alone.
        var own = new DispatcherRoutineRunner();
        ServiceLocator.Set<IRoutineRunner>(own);
        flow.SetupSignals();
        Assert.Same(own, ServiceLocator.Get<IRoutineRunner>());
    }
}

/*
 * Checks how AddressableManager registers itself and reports its initialisation, and how Utility
 * turns a platform into a bundle folder name. Adding the component through ContentTestWorld starts
 * initialisation, and one run frame is enough for the attempt to end, so the tests compare the
 * flags before and after that frame. xUnit builds a new instance per test, which gives each one
 * its own world and log.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Kestrune.Core;
using Kestrune.DLC.Core;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

public sealed class AddressableManagerTests : IDisposable
{
    private readonly ContentTestWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void Creating_RegistersTheComponent_AndStartsInitialisation_ReadyEvenWhenItFails()
    {
        // The failure has to be arranged before the component is added, because adding it already
        // starts the attempt. After the frame IsReady and IsInit only say that the attempt ended;
        // IsReadyToGetBundle is the flag that tells success from failure.
        _world.FailInitialisation();
        var manager = _world.AddService<AddressableManager>();

        Assert.Same(manager, ServiceLocator.Get<AddressableManager>());
        Assert.True(ServiceLocatorLazy.Instance.WasRegisterSingleton<AddressableManager>());
        Assert.False(manager.IsReady);
        _world.Host.RunFrames(1);

        Assert.True(manager.IsReady);
        Assert.True(manager.IsInit);
        Assert.False(manager.IsReadyToGetBundle);
    }

    [Fact]
    public void StartInitFlow_Again_KeepsIsReady_WhileTheFlagsDropUntilTheNewAttemptEnds()
    {
        var manager = _world.AddService<AddressableManager>();
        _world.Host.RunFrames(1);
        Assert.True(manager.IsReadyToGetBundle);

        manager.StartInitFlow();

        Assert.True(manager.IsReady);
        Assert.False(manager.IsInit);
        Assert.False(manager.IsReadyToGetBundle);
        _world.Host.RunFrames(1);
        Assert.True(manager.IsReadyToGetBundle);
    }

    [Fact]
    public void Creating_ASecondManager_ReplacesTheFirstInTheRegistry()
    {
        var first = _world.AddService<AddressableManager>();
        var second = _world.AddService<AddressableManager>();

        Assert.NotSame(first, second);
        Assert.Same(second, ServiceLocator.Get<AddressableManager>());
        // Two lines show that the second component ran its own initialisation instead of joining
        // the first.
        Assert.Equal(2, _world.Count("AddressableManager Initializing..."));
    }

    [Theory]
    [InlineData(RuntimePlatform.OSXPlayer, "StandaloneOSX")]
    [InlineData(RuntimePlatform.WindowsPlayer, "StandaloneWindows")]
    [InlineData(RuntimePlatform.IPhonePlayer, "iOS")]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.LinuxPlayer, "StandaloneLinux")]
    [InlineData(RuntimePlatform.WebGLPlayer, "WebGL")]
    [InlineData(RuntimePlatform.tvOS, "tvOS")]
    public void GetPlatformForAssetBundles_GivesThePublishedFolderName(RuntimePlatform platform, string folder)
    {
        Assert.Equal(folder, Utility.GetPlatformForAssetBundles(platform));
        Assert.Empty(_world.Log.Messages);
    }

    [Fact]
    public void GetPlatformForAssetBundles_OutsideTheTable_GivesTheEnumerationName_WithAnInfoLine()
    {
        // LinuxServer has no published folder, so its enumeration name comes back and one info
        // line marks the gap.
        Assert.Equal("LinuxServer", Utility.GetPlatformForAssetBundles(RuntimePlatform.LinuxServer));
        var line = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.EndsWith("LinuxServer", line.Message, StringComparison.Ordinal);
        Assert.Equal("StandaloneLinux", Utility.GetPlatformName());
    }
}

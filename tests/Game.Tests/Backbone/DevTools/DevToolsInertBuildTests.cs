#if !DEV_BUILD
using Kestrune.Core;

namespace Game.Tests.Backbone.DevTools;

/// <summary>Outside a developer build the registry's entry points vanish: nothing is read, written or shown.</summary>
[Collection(DevToolsCollection.Name)]
public class DevToolsInertBuildTests
{
    [Fact]
    public void AnObjectWithOptions_WritesNoKey_AndThePanelStaysEmpty()
    {
        using var tools = new DevToolsFixture();
        var panel = DevToolsPanel.Build();
        var target = new ToggleTarget();

        DevToolsInternal.CacheDevToolsAttributes(target);
        DevToolsInternal.SetupDevTools(target);
        DevToolsInternal.RegisterDevToolsUiInstance(panel);
        target.Flag = true;
        tools.Host.RunFrames(2);

        Assert.False(DeveloperBuild.IsDefined);
        Assert.Empty(DevToolsInternal.DevToolsOptions);
        Assert.Null(DevToolsInternal.DevToolsUiInstance);
        Assert.Empty(panel.AllOptionSets);
        Assert.False(tools.Preferences.HasKey("DevTools-AB"));
        Assert.False(File.Exists(tools.Preferences.FilePath));
    }
}
#endif

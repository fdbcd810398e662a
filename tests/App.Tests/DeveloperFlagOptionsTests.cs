using Kestrune.Core;

namespace App.Tests;

/// <summary>What the developer flag opens on the program's command line: the test scene, the developer tools switch, the gallery's developer page.</summary>
public sealed class DeveloperFlagOptionsTests
{
    [Fact]
    public void TheTestScene_IsAnUnknownSceneOutsideADeveloperBuild()
    {
        Assert.Equal(DeveloperBuild.IsDefined, Program.SceneNames.Contains(GameBoot.TestSceneName));
    }

    [Fact]
    public void DevToolsSwitch_IsRefusedOutsideADeveloperBuild()
    {
#if DEV_BUILD
        Assert.True(AppOptions.Parse(["--dev-tools"]).DevTools);
#else
        var error = Assert.Throws<FormatException>(() => AppOptions.Parse(["--dev-tools"]));
        Assert.Contains("developer build", error.Message, StringComparison.Ordinal);
#endif
    }

    [Fact]
    public void TheGallerysDeveloperToolsPage_IsOfferedOnlyInADeveloperBuild()
    {
#if DEV_BUILD
        Assert.Equal(App.Gallery.UiGalleryScene.DevToolsPage, AppOptions.Parse(["--scene", "UiGallery", "--page", "6"]).Page);
#else
        var error = Assert.Throws<FormatException>(() => AppOptions.Parse(["--scene", "UiGallery", "--page", "6"]));
        Assert.DoesNotContain("developer tools", error.Message, StringComparison.Ordinal);
#endif
    }

    [Fact]
    public void TheLinkOption_IsHandedOnAsGiven()
    {
        Assert.Equal("vornixa://dl.action/gift?code=7", AppOptions.Parse(["--link", "vornixa://dl.action/gift?code=7"]).Link);
    }
}

namespace App.Tests;

public sealed class AppOptionsTests
{
    [Theory]
    [InlineData(new string[0], null, 0)]
    [InlineData(new[] { "--scene", "Demo", "--frames", "90" }, "Demo", 90)]
    [InlineData(new[] { "--frames", "30", "--screenshot", "home.png" }, null, 30)]
    public void Parse_ReadsTheSceneAndTheFrames(string[] args, string? scene, int frames)
    {
        var options = AppOptions.Parse(args);

        Assert.Equal((scene, frames), (options.Scene, options.Frames));
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "-1")]
    [InlineData("--demo")]
    public void Parse_RefusesBadInputWithAReadableMessage(params string[] args)
    {
        var error = Assert.Throws<FormatException>(() => AppOptions.Parse(args));

        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Fact]
    public void DeveloperScenes_OfferTheDemoScene()
    {
        Assert.Contains("Demo", DeveloperScenes.Names);
    }
}

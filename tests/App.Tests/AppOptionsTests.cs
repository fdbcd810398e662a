/*
 * Runs AppOptions.Parse on literal command lines and compares the options it returns, or the
 * FormatException it throws, with the values in the test rows. Parse is static and each test
 * passes its own argument array, so no test depends on another. The last test checks that the
 * scene name used in the rows is one DeveloperScenes offers.
 */
namespace App.Tests;

public sealed class AppOptionsTests
{
    /// <summary>
    /// An option left out reads as null for the scene and 0 for the frames. The third row shows
    /// --screenshot accepted beside --frames; without a frame count it is refused below.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, 0)]
    [InlineData(new[] { "--scene", "Demo", "--frames", "90" }, "Demo", 90)]
    [InlineData(new[] { "--frames", "30", "--screenshot", "home.png" }, null, 30)]
    public void Parse_ReadsTheSceneAndTheFrames(string[] args, string? scene, int frames)
    {
        var options = AppOptions.Parse(args);

        Assert.Equal((scene, frames), (options.Scene, options.Frames));
    }

    /// <summary>
    /// Some rows hold valid options that lack their partner: --end-after 60 fails without --play,
    /// while 240 with --play parses further down.
    /// </summary>
    [Theory]
    [InlineData("--scene")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "-1")]
    [InlineData("--demo")]
    [InlineData("--end-after", "60")]
    [InlineData("--play", "--scene", "Demo")]
    [InlineData("--play", "--end-after", "0x")]
    [InlineData("--chase")]
    public void Parse_RefusesBadInputWithAReadableMessage(params string[] args)
    {
        var error = Assert.Throws<FormatException>(() => AppOptions.Parse(args));

        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    /// <summary>
    /// A following option is not taken for the seed: "--city --frames 30" gives the default 5617,
    /// while "--city 12" gives 12.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--city" }, 5617, "City")]
    [InlineData(new[] { "--city", "12", "--frames", "30" }, 12, "City")]
    [InlineData(new[] { "--city", "--frames", "30" }, 5617, "City")]
    [InlineData(new[] { "--frames", "30" }, null, null)]
    public void Parse_CityTakesAnOptionalSeed_AndOpensTheCityScene(string[] args, int? seed, string? scene)
    {
        var options = AppOptions.Parse(args);

        Assert.Equal((seed, scene), (options.CitySeed, options.Scene));
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--msaa", "--scene", "Demo" }, true)]
    public void Parse_MultisamplingIsOffUnlessAsked(string[] args, bool multisampling)
    {
        Assert.Equal(multisampling, AppOptions.Parse(args).Multisampling);
    }

    [Theory]
    [InlineData(new[] { "--frames", "30" }, false, 0)]
    [InlineData(new[] { "--play", "--frames", "300" }, true, 0)]
    [InlineData(new[] { "--end-after", "240", "--play", "--chase" }, true, 240)]
    public void Parse_PlayPressesPlay_AndEndAfterEndsItsBattle(string[] args, bool play, int endAfter)
    {
        var options = AppOptions.Parse(args);

        // The expected Chase value comes from the arguments themselves, so the rows need no column
        // for it.
        Assert.Equal((play, endAfter, args.Contains("--chase")), (options.Play, options.EndBattleAfter, options.Chase));
    }

    [Theory]
    [InlineData(new[] { "--validate" }, null)]
    [InlineData(new[] { "--validate", "/tmp/data", "--city", "3" }, "/tmp/data")]
    public void Parse_ValidateTakesAnOptionalFolder(string[] args, string? folder)
    {
        var options = AppOptions.Parse(args);

        // A null folder in a row stands for the default path, which is known only at run time and
        // cannot be written in an attribute.
        Assert.Equal(folder ?? Path.Combine(AppContext.BaseDirectory, "blueprints"), options.ValidateFolder);
    }

    [Fact]
    public void DeveloperScenes_OfferTheDemoScene()
    {
        Assert.Contains("Demo", DeveloperScenes.Names);
    }
}

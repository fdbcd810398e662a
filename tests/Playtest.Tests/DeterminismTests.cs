using System.Numerics;
using Playtest.Tests.Harness;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>The same seed plays the same game: a battle run twice takes the same frames and ends in the same place.</summary>
public sealed class DeterminismTests
{
    [Fact]
    public async Task TheSurviveScenario_WithOneSeed_TakesTheSameFramesTwice()
    {
        var first = await PlayOnce();
        var second = await PlayOnce();

        Assert.Equal(first, second);
    }

    /// <summary>Frames from Play to the result, and where the player ended.</summary>
    private static async Task<(int Frames, Vector3 Position, int Outcome)> PlayOnce()
    {
        await using var run = Playthrough.Start(seed: 5);
        run.BootToHome();
        int start = run.Frames;
        run.PlayFromHome();
        var result = run.SurviveTheCountdown(new Random(5));
        var played = (run.Frames - start, Battle!.MainPlayer!.Transform.Position, result.OutcomeIndex);
        run.AssertClean();
        return played;
    }
}

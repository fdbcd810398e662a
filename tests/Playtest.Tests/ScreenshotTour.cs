using System.Numerics;
using Engine;
using Engine.Physics;
using Playtest.Tests.Harness;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>
/// One battle through the window host: home, at the wheel of a car, on foot beside it, paused, at a level-up,
/// held out to the end of the countdown, the result and home again, saving what a player sees at each
/// stop into the folder PLAYTEST_SCREENSHOTS names (scripts/test.sh runs it under Xvfb and checks the pictures).
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ScreenshotTour
{
    public const string FolderVariable = "PLAYTEST_SCREENSHOTS";

    /// <summary>Names another seed for the tour than <see cref="Seed"/>, to try the tour's play on it (unset: <see cref="Seed"/>).</summary>
    public const string SeedVariable = "PLAYTEST_TOUR_SEED";

    [ScreenshotFact]
    public async Task Tour_HomeHudOnFootAndInACarPauseLevelUpAndResult_FromTheWindow()
    {
        string folder = Environment.GetEnvironmentVariable(FolderVariable)!;
        Directory.CreateDirectory(folder);
        string? named = Environment.GetEnvironmentVariable(SeedVariable);
        int seed = string.IsNullOrEmpty(named) ? Seed
            : int.TryParse(named, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value) ? value
            : throw new ArgumentException($"{SeedVariable} is \"{named}\", not a whole number.");
        await using var run = Playthrough.Start(seed: seed, screenshotFolder: folder);
        Script(run, seed);
    }

    /// <summary>Game time a frame counts while the player goes after a level-up: fine enough to aim and walk the streets, coarse enough for a software GL.</summary>
    private const double HuntStep = 1.0 / 30.0;

    /// <summary>Battles the player may play for its level-up.</summary>
    private const int HuntBattles = 3;

    /// <summary>The seed of the tour's run: the hunt levels up on most seeds within two battles; on this one within the first, which keeps the window's run short.</summary>
    public const int Seed = 71;

    /// <summary>
    /// The tour's steps. On the headless host the same steps play the same game without pictures (the
    /// frames of virtual time are the same), which shows in seconds where the window's run will go.
    /// </summary>
    internal static void Script(Playthrough run, int seed)
    {
        var random = new Random(seed);
        run.BootToHome();
        run.Play(1.0);
        run.Screenshot("home");

        // At the wheel of the nearest car, then on foot on the street beside it with the car in reach. The
        // on-foot picture is taken out of the car, not on the walk up to it: the camera looks down from
        // behind the player, and a car parked at the foot of a tall building on the camera's side stands
        // hidden under its roof, while the street the car was driven out onto lies open.
        var hud = run.PlayFromHome();
        run.WalkToTheNearestCar();
        run.TakeTheNearestCar();
        run.Drive(3.0);
        run.Screenshot("hud-in-car");
        run.LeaveTheCar();
        run.Play(0.5);
        StepToTheCamerasSideOfTheCar(run);
        AssertInClearViewBesideACar(Battle!.MainPlayer!);
        run.Screenshot("hud-on-foot");

        run.Player.Tap(hud.BtnSetting!, "the pause button");
        run.Play(0.5);
        run.Screenshot("pause");
        run.Player.Tap(hud.PauseGameUI!.BtnContinue!, "the pause screen's Continue");

        // Out after the gunmen until the experience of the units brought down makes a level-up; a battle
        // that ends first is played again, as a player would.
        var battle = Battle!;
        var picker = Picker!;
        var modal = Modal!;
        for (int battles = 1; ; battles++)
        {
            var hunter = new LevelHunter(run.Player);
            using (run.FramesOf(HuntStep))
            {
                run.Step(
                    "a level-up or the battle's end",
                    () => picker.IsOpen || ResultOf(modal) is not null,
                    (int)((battle.CurrentBattleLevel!.SurvivalTimer + 60) / run.FrameStep),
                    () => hunter.Step(random));
            }

            if (picker.IsOpen)
            {
                break;
            }

            var character = battle.MainPlayer!.PlayerCharacter!;
            Assert.True(
                battles < HuntBattles,
                $"No level-up in {HuntBattles} battles; the last ended {battle.EndState} at {character.Xp.Current}/{character.Xp.Max} experience, the player {hunter.Doing}.");
            run.Player.Rest();
            run.AwaitEndReport();
            int starts = run.BattleStarts;
            run.Player.Tap(ResultOf(modal)!._replayBtn!, "the result screen's Replay");
            run.Step("the replayed battle to start", () => run.BattleStarts > starts && battle.IsPlayable, BattleStartBudget);
        }

        run.Player.Rest();
        Assert.Equal(SelectUpgradesUi.ChoicesPerLevelUp, Offers(picker).Count);
        run.Screenshot("level-up");
        run.PickAnOffer(picker, random);

        ResultUI result;
        // A third of a second a frame: drawing every sixtieth of the countdown costs minutes under a software GL.
        using (run.FramesOf(1.0 / 3.0))
        {
            result = run.SurviveTheCountdown(random);
        }

        run.Play(1.5);
        run.Screenshot("result");
        run.AwaitEndReport();
        run.HomeFromResult(result);
        run.Play(1.0);
        run.Screenshot("home-after-battle");
        run.AssertClean();
    }

    /// <summary>Metres from the car's middle to where the player stands for the on-foot picture.</summary>
    private const float BesideTheCar = 3f;

    /// <summary>
    /// Walks the player, just out of a car, round to its side toward the camera: the prompt drawn over the
    /// car hides whoever stands on its far side, and the car whoever stands behind it.
    /// </summary>
    private static void StepToTheCamerasSideOfTheCar(Playthrough run)
    {
        var player = Battle!.MainPlayer!;
        Assert.True(player.AvailableCars.Count > 0, $"The player got out at {player.Transform.Position} with no car in reach.");
        var car = player.AvailableCars[0];
        var toward = Ground.Flat(EngineObject.FindObjectOfType<CameraController>()!.Transform.Forward);
        var spot = car.Transform.Position - (Vector3.Normalize(toward) * BesideTheCar);
        run.Step(
            "the player on the camera's side of the car",
            () => Ground.Distance(player.Transform.Position, spot) < 0.5f,
            (int)(10 / run.FrameStep),
            () => run.Player.Walk(Vector3.Normalize(Ground.Flat(spot - player.Transform.Position))));
        run.Player.Rest();
        run.Play(0.5);
    }

    /// <summary>
    /// Fails unless <paramref name="player"/> has a car in reach and the battle camera sees both: no line from
    /// the camera to the player's chest or to the car meets anything but a unit (people and cars come and go).
    /// </summary>
    private static void AssertInClearViewBesideACar(PlayerController player)
    {
        Assert.True(player.AvailableCars.Count > 0, $"The on-foot picture would show no car in the reach of the player at {player.Transform.Position}.");
        var car = player.AvailableCars[0];
        var eye = EngineObject.FindObjectOfType<CameraController>()!.Transform.Position;
        foreach (var (name, point) in (ReadOnlySpan<(string, Vector3)>)[("the player", player.Transform.Position + Vector3.UnitY), ("the car", car.Transform.Position)])
        {
            bool hidden = Physics.Linecast(eye, point, out var hit, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && hit.Collider.GetComponentInParent<BaseUnit>() is null;
            Assert.False(hidden, $"The on-foot picture would show {name} at {point} hidden behind {hit.Collider?.SceneObject.Name} at {hit.Point}.");
        }
    }

    /// <summary>A test that runs only when <see cref="FolderVariable"/> names a folder (it opens a window).</summary>
    private sealed class ScreenshotFactAttribute : FactAttribute
    {
        public ScreenshotFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FolderVariable)))
            {
                Skip = $"Opens a window: runs when {FolderVariable} names the folder for its pictures (scripts/test.sh sets it under Xvfb).";
            }
        }
    }
}

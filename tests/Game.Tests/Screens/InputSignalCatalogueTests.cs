/*
 * Checks conventions in the source tree and not behaviour at run time: where the input signals are
 * declared, and that no game code mentions the coin cheat. Both tests read files under the
 * repository root, so they need the sources on disk and not just the built assemblies.
 */
using Kestrune.Core;

namespace Game.Tests.Screens;

public sealed class InputSignalCatalogueTests
{
    // The signals the screens raise for the player's input and the developer panel.
    private static readonly Type[] InputSignals =
    [
        typeof(OnMoveJoystickMoveChanged),
        typeof(OnMoveJoystickAttackChanged),
        typeof(OnPlayerActionJump),
        typeof(OnPlayerActionSprint),
        typeof(OnPlayerAttackClicked),
        typeof(OnPlayerToggleChangeWeapon),
        typeof(OnEnterCarClicked),
        typeof(OnReverseCarClicked),
        typeof(OnCarBrakeSignal),
        typeof(OnNitroClicked),
        typeof(OnRestartGameClicked),
        typeof(OnReturnHomeClicked),
        typeof(OnOpenUpgradeSignal),
        typeof(OnCheatShowDebugInfo),
        typeof(OnCheatToggleFpsDisplay),
        typeof(OnCheatSpawnVehicle),
        typeof(OnCheatHeatSystemToggle),
        typeof(OnCheatEndgame),
        typeof(OnCheatChangeCarControl),
        typeof(OnCheatChangeWeapon),
        typeof(OnCheatLogAvaiableUnits),
        typeof(OnCheatLogCurrentWaveData),
        typeof(OnCheatLogCurrentHeatData),
        typeof(OnCheatOptionControlMode),
        typeof(OnCheatShowCameraSetting),
        typeof(OnCheatAddCoin),
        typeof(OnTutorialCheckTrigger),
    ];

    [Fact]
    public void InputSignals_LiveBesideTheUnitSignals_WhereUnitsHearThemWithoutNamingScreens()
    {
        string units = Path.Combine(Architecture.SourceTree.RepositoryRoot, "src", "Game", "gameplay", "units", "signals");
        foreach (var signal in InputSignals)
        {
            // This signal is in the list but is exempt from the folder rule.
            if (signal != typeof(OnTutorialCheckTrigger))
            {
                // The file must be named after its type and sit directly in the folder, so
                // renaming or moving a signal means changing both together.
                Assert.True(File.Exists(Path.Combine(units, signal.Name + ".cs")), signal.Name + " is not under gameplay/units/signals");
            }
        }
    }

    [Fact]
    public void CoinCheat_IsNamedByNoGameCode_SoNothingListens()
    {
        // This is a plain text search, so even a comment that names the signal counts as a use.
        // The declaring file is skipped by a literal file name, which nameof does not keep up to
        // date if the type is renamed.
        var namers = Architecture.SourceTree.SourceFiles("src/Game")
            .Where(file => !file.EndsWith("OnCheatAddCoin.cs", StringComparison.Ordinal))
            .Where(file => File.ReadAllText(Path.Combine(Architecture.SourceTree.RepositoryRoot, file)).Contains(nameof(OnCheatAddCoin), StringComparison.Ordinal))
            .ToList();

        Assert.Empty(namers);
    }
}

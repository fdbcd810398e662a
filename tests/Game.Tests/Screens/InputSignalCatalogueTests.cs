using Kestrune.Core;

namespace Game.Tests.Screens;

public sealed class InputSignalCatalogueTests
{
    public static TheoryData<Type, Type> Catalogue() => new()
    {
        { typeof(OnMoveJoystickMoveChanged), typeof(Signal<float, float>) },
        { typeof(OnMoveJoystickAttackChanged), typeof(Signal<float, float>) },
        { typeof(OnPlayerActionJump), typeof(Signal) },
        { typeof(OnPlayerActionSprint), typeof(Signal) },
        { typeof(OnPlayerAttackClicked), typeof(Signal) },
        { typeof(OnPlayerToggleChangeWeapon), typeof(Signal) },
        { typeof(OnEnterCarClicked), typeof(Signal) },
        { typeof(OnReverseCarClicked), typeof(Signal<bool>) },
        { typeof(OnCarBrakeSignal), typeof(Signal<bool>) },
        { typeof(OnNitroClicked), typeof(Signal) },
        { typeof(OnRestartGameClicked), typeof(Signal) },
        { typeof(OnReturnHomeClicked), typeof(Signal<bool>) },
        { typeof(OnOpenUpgradeSignal), typeof(Signal) },
        { typeof(OnCheatShowDebugInfo), typeof(Signal<bool>) },
        { typeof(OnCheatToggleFpsDisplay), typeof(Signal) },
        { typeof(OnCheatSpawnVehicle), typeof(Signal<string>) },
        { typeof(OnCheatHeatSystemToggle), typeof(Signal) },
        { typeof(OnCheatEndgame), typeof(Signal<bool>) },
        { typeof(OnCheatChangeCarControl), typeof(Signal) },
        { typeof(OnCheatChangeWeapon), typeof(Signal) },
        { typeof(OnCheatLogAvaiableUnits), typeof(Signal) },
        { typeof(OnCheatLogCurrentWaveData), typeof(Signal) },
        { typeof(OnCheatLogCurrentHeatData), typeof(Signal) },
        { typeof(OnCheatOptionControlMode), typeof(Signal) },
        { typeof(OnCheatShowCameraSetting), typeof(Signal) },
        { typeof(OnCheatAddCoin), typeof(Signal<int>) },
        { typeof(OnTutorialCheckTrigger), typeof(Signal<string>) },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EverySignal_HasItsPayload_NoMembersOfItsOwn_AndOneInstancePerProcess(Type signal, Type expectedBase)
        => Battle.SignalCatalogueAssert.IsPlainSignal(signal, expectedBase);

    [Fact]
    public void InputSignals_LiveBesideTheUnitSignals_WhereUnitsHearThemWithoutNamingScreens()
    {
        string units = Path.Combine(Architecture.SourceTree.RepositoryRoot, "src", "Game", "gameplay", "units", "signals");
        foreach (var (signal, _) in Catalogue().Select(row => ((Type)row[0], (Type)row[1])))
        {
            if (signal != typeof(OnTutorialCheckTrigger))
            {
                Assert.True(File.Exists(Path.Combine(units, signal.Name + ".cs")), signal.Name + " is not under gameplay/units/signals");
            }
        }
    }

    [Fact]
    public void CoinCheat_IsNamedByNoGameCode_SoNothingListens()
    {
        var namers = Architecture.SourceTree.SourceFiles("src/Game")
            .Where(file => !file.EndsWith("OnCheatAddCoin.cs", StringComparison.Ordinal))
            .Where(file => File.ReadAllText(Path.Combine(Architecture.SourceTree.RepositoryRoot, file)).Contains(nameof(OnCheatAddCoin), StringComparison.Ordinal))
            .ToList();

        Assert.Empty(namers);
    }
}

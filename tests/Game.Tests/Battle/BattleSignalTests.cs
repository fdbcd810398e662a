using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Tests.Battle;

public sealed class BattleSignalTests
{
    public static TheoryData<Type, Type> Catalogue() => new()
    {
        { typeof(OnUnitSpawned), typeof(Signal<BaseUnit>) },
        { typeof(OnBossSpawned), typeof(Signal<BaseUnit>) },
        { typeof(OnUnitDied), typeof(Signal<BaseUnit, DamageInfo>) },
        { typeof(OnUnitDespawnByRange), typeof(Signal<IDespawnable>) },
        { typeof(OnUnitTakeDamaged), typeof(Signal<BaseUnit>) },
        { typeof(OnPlayerSpawned), typeof(Signal<PlayerController>) },
        { typeof(OnPlayerTakeDamaged), typeof(Signal<PlayerController>) },
        { typeof(OnPlayerDead), typeof(Signal) },
        { typeof(OnPlayerDealDamage), typeof(Signal<int>) },
        { typeof(OnPlayerCollectItem), typeof(Signal<DropItemData, int>) },
        { typeof(OnPlayerLevelUp), typeof(Signal) },
        { typeof(OnCollectXpSignal), typeof(Signal<int, float>) },
        { typeof(OnPlayerBoostUpdated), typeof(Signal<ExecuteItemUpgrade.ItemAbility>) },
        { typeof(OnPlayerWeaponChanged), typeof(Signal<string>) },
        { typeof(OnSlotWeaponUpdated), typeof(Signal<WeaponData>) },
        { typeof(OnBulletFired), typeof(Signal<WeaponData, DamageInfo, DamageInfo, bool>) },
        { typeof(OnCarTargeted), typeof(Signal<BaseVehicle>) },
        { typeof(OnEnterCarUpdated), typeof(Signal<BaseVehicle, bool>) },
        { typeof(OnCarAvailable), typeof(Signal<bool>) },
        { typeof(OnChangeCarControl), typeof(Signal<BattleController.ECarControlStyle>) },
        { typeof(OnCharacterDeadEffect), typeof(Signal<Vector3>) },
        { typeof(OnCharacterTakeDamagedEffect), typeof(Signal<Vector3>) },
        { typeof(OnVehicleTakeDamagedEffect), typeof(Signal<Vector3>) },
        { typeof(OnUnitExplosionEffect), typeof(Signal<Vector3, float, float, float>) },
        { typeof(OnExplosionEffect), typeof(Signal<Vector3, float>) },
        { typeof(OnBulletImpactEffect), typeof(Signal<Vector3>) },
        { typeof(OnPlayerGetHitEffect), typeof(Signal<bool>) },
        { typeof(OnCollectItemEffect), typeof(Signal<DropItemData, int>) },
        { typeof(OnShowXpVfx), typeof(Signal<int, Vector3>) },
        { typeof(OnGameStarted), typeof(Signal) },
        { typeof(OnGameEnded), typeof(Signal<EndBattleState>) },
        { typeof(OnGameReset), typeof(Signal) },
        { typeof(EscapeMissionCompletedSignal), typeof(Signal<bool>) },
        { typeof(OnCollectHeatPointSignal), typeof(Signal<int>) },
        { typeof(OnHeatRatingUpdatedSignal), typeof(Signal<int>) },
        { typeof(OnMissionPointReached), typeof(Signal<string>) },
        { typeof(OnMissionStart), typeof(Signal) },
        { typeof(OnMissionUpdated), typeof(Signal) },
        { typeof(OnMissionCompleted), typeof(Signal<string>) },
        { typeof(OnMissionPointCalculateDistance), typeof(Signal<MissionPointController>) },
        { typeof(OnObjectiveCompleted), typeof(Signal<string>) },
        { typeof(OnMissionFailed), typeof(Signal<string>) },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EverySignal_DerivesFromItsBase_HasOnlyItsConstructor_AndIsOneInstancePerProcess(Type signal, Type expectedBase)
        => SignalCatalogueAssert.IsPlainSignal(signal, expectedBase);

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Dispatch_WithoutListeners_DoesNothing(Type signal, Type expectedBase)
    {
        var instance = Activator.CreateInstance(signal)!;
        var payload = expectedBase.IsGenericType ? expectedBase.GetGenericArguments() : Type.EmptyTypes;
        var dispatch = signal.GetMethod("Dispatch", payload)!;

        var error = Record.Exception(() => dispatch.Invoke(instance, payload.Select(t => t.IsValueType ? Activator.CreateInstance(t) : null).ToArray()));

        Assert.Null(error);
    }
}

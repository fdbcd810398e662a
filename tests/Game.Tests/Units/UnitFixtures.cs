/*
 * Supplies the doubles, the signal recorder and the builders that the unit tests share. The test
 * subclasses open up protected parts of the base classes through counters or a settable number,
 * Spawn takes a new unit through reset, data and start until it is alive, and Hit builds the
 * damage to send at it. SignalRecorder subscribes in its constructor and unsubscribes in Dispose,
 * so it has to exist before the action it observes.
 */
using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Tests.Units;

/// <summary>A unit on foot with its protected steps opened for the tests.</summary>
internal class TestUnit : BaseUnit
{
    public int SetupCalls { get; private set; }

    public int RemoveCalls { get; private set; }

    /// <summary>
    /// Hands out the stored level record itself, so a test can compare it by reference with the one
    /// it passed in.
    /// </summary>
    public UnitLevelData? Level0 => _unitLevelData;

    protected override void SetupSignal() => SetupCalls++;

    protected override void RemoveSignal() => RemoveCalls++;
}

/// <summary>A vehicle whose resistance is a plain number.</summary>
internal class TestVehicle : BaseVehicle
{
    public int Resist { get; set; }

    /// <summary>
    /// Ignores the damage info, so the result is the same for each kind of hit.
    /// </summary>
    protected override int CalculateResistDamage(DamageInfo info) => Resist;
}

internal sealed class TestBarrel : BarrelUnit
{
}

/// <summary>Records every dispatch of the three unit signals while alive.</summary>
internal sealed class SignalRecorder : IDisposable
{
    /// <summary>
    /// The delegates are kept in fields because RemoveListener needs the ones that were added; a
    /// lambda written again in Dispose would be a different delegate.
    /// </summary>
    private readonly Action<BaseUnit> _onDamaged;
    private readonly Action<BaseUnit, DamageInfo?> _onDied;
    private readonly Action<int> _onDealt;

    public SignalRecorder()
    {
        _onDamaged = Damaged.Add;
        _onDied = (unit, info) => Died.Add((unit, info));
        _onDealt = Dealt.Add;
        ServiceLocator.Get<OnUnitTakeDamaged>().AddListener(_onDamaged);
        ServiceLocator.Get<OnUnitDied>().AddListener(_onDied);
        ServiceLocator.Get<OnPlayerDealDamage>().AddListener(_onDealt);
    }

    public List<BaseUnit> Damaged { get; } = new();

    public List<(BaseUnit Unit, DamageInfo? Info)> Died { get; } = new();

    public List<int> Dealt { get; } = new();

    public int Total => Damaged.Count + Died.Count + Dealt.Count;

    public void Dispose()
    {
        ServiceLocator.Get<OnUnitTakeDamaged>().RemoveListener(_onDamaged);
        ServiceLocator.Get<OnUnitDied>().RemoveListener(_onDied);
        ServiceLocator.Get<OnPlayerDealDamage>().RemoveListener(_onDealt);
    }
}

internal static class UnitFixtures
{
    /// <summary>A set-up, started unit of <typeparamref name="T"/> with the given stats.</summary>
    public static T Spawn<T>(string name, ZEQ.TeamType team, ZEQ.UnitType type, int health = 20, int armor = 0)
        where T : BaseUnit, new()
    {
        var unit = new SceneObject(name).AddComponent<T>();
        // Reset comes first: it sets the level back to 1 and clears activity, so after StartAlive
        // it would leave the unit inactive.
        unit.OnReset();
        unit.ApplyUnitData(
            new CommonUnitData { UnitId = name, UnitName = name, TeamType = team, UnitType = type },
            new CharacterLevelData { Health = health, Armor = armor });
        unit.StartAlive();
        return unit;
    }

    public static DamageInfo Hit(int damage, ZEQ.TeamType team = ZEQ.TeamType.None, BaseUnit? source = null, DamageType type = DamageType.Gun)
    {
        var info = new DamageInfo { Damage = damage, Type = type, TeamType = team, Direction = Vector3.UnitZ };
        if (source is not null)
        {
            info.SetSourceUnit(source);
        }

        return info;
    }
}

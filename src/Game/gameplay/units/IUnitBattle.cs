using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Gameplay.Units;

/// <summary>
/// What units ask of the battle they fight in: the player, the asset hub and its tables, pooled vehicle
/// effects, the registry of live units, the missions and the weapon table. The battle controller
/// implements it and hands itself to <see cref="UnitBattle"/>, so units need not know the battle's types.
/// </summary>
public interface IUnitBattle
{
    /// <summary>The asset hub; null without one.</summary>
    GameAssetReferences? Assets { get; }

    /// <summary>The player unit; null before it is made.</summary>
    PlayerController? MainPlayer { get; }

    /// <summary>Pooled vehicle smoke, fire and warning effects; null without them.</summary>
    IVehicleEffects? VehicleEffects { get; }

    /// <summary>How cars map the move stick under the battle's car control style.</summary>
    CarStickMapping CarStickMapping { get; }

    /// <summary>The current mission; null without one.</summary>
    MissionData? CurrentMission { get; }

    /// <summary>A random mesh of the model of <paramref name="unitId"/> (the player table for the player, else the character table); null without a table or entry.</summary>
    Mesh? GetCharacterMesh(ZEQ.UnitType unitType, string? unitId);

    /// <summary>The shared car setting stored under <paramref name="id"/> in the vehicle table; null without a table or settings.</summary>
    ZEQ.CarSetting? GetVehicleSetting(string? id);

    /// <summary>A random model template of the vehicle table's entry for <paramref name="unitId"/>; null without a table, entry or model.</summary>
    SceneObject? GetVehicleView(string? unitId);

    /// <summary>The nearest live hostile unit within <paramref name="range"/> metres of <paramref name="position"/>; null without one or without a unit registry.</summary>
    BaseUnit? FindNearestUnit(Vector3 position, float range);

    /// <summary>True when <paramref name="unit"/> is a target of the current mission; false without a mission service.</summary>
    bool IsMissionTarget(BaseUnit unit);

    /// <summary>The weapon a player starts with; null without a weapon table.</summary>
    WeaponData? GetDefaultWeapon();

    /// <summary>The weapon stored under <paramref name="id"/>; null when the table lacks it or there is none.</summary>
    WeaponData? GetWeaponById(string? id);
}

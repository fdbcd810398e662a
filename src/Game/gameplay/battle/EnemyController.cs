using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// The registry of the battle's live units and their factory: one list per kind (bosses, enemies,
/// civilians on foot, vehicles, props) plus every unit, filled by the battle controller as units are
/// announced and emptied as they die, and the nearest-target search of the auto-aim.
/// </summary>
/// <remarks>
/// Units belong to their pools; the lists only refer to them. The lists change inside damage calls
/// (a death listener removes the dead unit), so nothing here walks a live list while it hits or
/// releases units: those steps walk a snapshot. <see cref="FindNearestUnit"/> allocates nothing.
/// Main thread only.
/// </remarks>
public class EnemyController : BaseController
{
    /// <summary>Damage of the mission-complete hit: more than any unit survives.</summary>
    public const int EliminationDamage = 100000;

    /// <summary>Push of the mission-complete hit.</summary>
    public const float EliminationForce = 500f;

    public readonly List<BaseUnit> enemyList = new();
    public readonly List<BaseUnit> characterList = new();
    public readonly List<BaseUnit> vehicleList = new();
    public readonly List<BaseUnit> bossList = new();
    public readonly List<BaseUnit> natureList = new();
    public readonly List<BaseUnit> allUnits = new();

    // Reused snapshot of the elimination and the release, which change the lists as they go.
    private readonly List<BaseUnit> _snapshot = new();

    /// <summary>The character table of the asset hub.</summary>
    public CharacterDataScriptable? CharactersData => gameAssets?.CharacterData;

    /// <summary>The weapon table of the asset hub.</summary>
    public WeaponDataScriptable? WeaponData => gameAssets?.WeaponData;

    /// <summary>The vehicle table of the asset hub.</summary>
    public VehicleDataScriptable? VehiclesData => gameAssets?.VehicleData;

    /// <summary>Every registered unit.</summary>
    public List<BaseUnit> AllUnits => allUnits;

    /// <summary>Registers <paramref name="unit"/> in its kind list (by its current state) and among all units, once each.</summary>
    public void AddUnit(BaseUnit? unit)
    {
        if (unit is null)
        {
            return;
        }

        var list = KindListOf(unit);
        if (list is not null)
        {
            AddOnce(list, unit);
        }

        AddOnce(allUnits, unit);
    }

    /// <summary>
    /// Unregisters <paramref name="unit"/> from every kind list and from all units, whatever its team
    /// or kind is now, so a unit that changed side since it was added leaves nothing behind.
    /// </summary>
    public void RemoveUnit(BaseUnit? unit)
    {
        if (unit is null)
        {
            return;
        }

        bossList.Remove(unit);
        enemyList.Remove(unit);
        characterList.Remove(unit);
        vehicleList.Remove(unit);
        natureList.Remove(unit);
        allUnits.Remove(unit);
    }

    public void AddCharacter(BaseUnit unit) => AddOnce(characterList, unit);

    public void AddEnemy(BaseUnit unit) => AddOnce(enemyList, unit);

    public void AddNature(BaseUnit unit) => AddOnce(natureList, unit);

    public void AddVehicle(BaseUnit unit) => AddOnce(vehicleList, unit);

    public void AddBoss(BaseUnit unit) => AddOnce(bossList, unit);

    /// <summary>
    /// A vehicle for the kinds Vehicle, EnemyVehicle, Helicopter and PoliceVehicle, a character for
    /// every other kind; not registered. Null (with an error line) when the tables cannot make it.
    /// </summary>
    public BaseUnit? CreateUnit(ZEQ.UnitType type, string? unitId, Vector3 position, int level) =>
        IsVehicleKind(type) ? CreateVehicle(unitId, position, level) : CreateCharacter(unitId, position, level);

    /// <summary>
    /// A pooled vehicle of <paramref name="unitId"/>'s model under the registry, at
    /// <paramref name="position"/>, set up from its definition at <paramref name="level"/>; not
    /// registered (the caller announces it). Null, with an error line, without a table, model or template.
    /// </summary>
    public BaseVehicle? CreateVehicle(string? unitId, Vector3 position, int level)
    {
        var table = VehiclesData;
        var model = table is null ? MissingTable<VehicleModelReference>("vehicle", unitId) : table.GetModel(unitId);
        var data = model is null ? null : table!.GetVehicleData(unitId);
        var vehicle = data is null ? null : TakeFromPool<BaseVehicle>(model!.template, unitId, position);
        vehicle?.OnInit(data, level);
        return vehicle;
    }

    /// <summary>As <see cref="CreateVehicle"/> with the character table; the character's set-up resets it, applies the definition and starts it.</summary>
    public BaseCharacter? CreateCharacter(string? unitId, Vector3 position, int level)
    {
        var table = CharactersData;
        var model = table is null ? MissingTable<CharacterModelReference>("character", unitId) : table.GetModel(unitId);
        var data = model is null ? null : table!.GetCharacterData(unitId);
        var character = data is null ? null : TakeFromPool<BaseCharacter>(model!.template, unitId, position);
        character?.OnInit(data, level);
        return character;
    }

    /// <summary>A random traffic vehicle id; null when the table has none.</summary>
    public string? GetRandomVehicleId() => VehiclesData?.RandomVehicleId(ZEQ.TeamType.None);

    /// <summary>A random parked-car id; null when the table has none.</summary>
    public string? GetRandomParkVehicleId() => VehiclesData?.RandomParkVehicleId();

    /// <summary>
    /// The nearest unit whose aim point lies within <paramref name="range"/> of
    /// <paramref name="position"/>, alive, targetable and in the camera's view, from the first kind
    /// list that has one, in the order bosses, enemies, characters, vehicles, props: a boss in range
    /// wins over a nearer enemy. Null when none qualifies or there is no camera view.
    /// </summary>
    public BaseUnit? FindNearestUnit(Vector3 position, float range)
    {
        var view = CameraViews.Current;
        if (view is null)
        {
            return null;
        }

        return NearestIn(bossList, view, position, range)
            ?? NearestIn(enemyList, view, position, range)
            ?? NearestIn(characterList, view, position, range)
            ?? NearestIn(vehicleList, view, position, range)
            ?? NearestIn(natureList, view, position, range);
    }

    /// <summary>
    /// Kills the enemies registered now: each enemy of the list as it stands is hit once with a
    /// sourceless hit of <see cref="EliminationDamage"/>, so an enemy that survives its hit does not
    /// shield the others. Dying this way gives no experience or heat.
    /// </summary>
    public void EliminateEnemiesOnMissionComplete()
    {
        if (enemyList.Count == 0)
        {
            return;
        }

        _snapshot.Clear();
        _snapshot.AddRange(enemyList);
        try
        {
            for (int i = 0; i < _snapshot.Count; i++)
            {
                var enemy = _snapshot[i];
                if (!EngineObject.Exists(enemy))
                {
                    continue;
                }

                var info = new DamageInfo
                {
                    Damage = EliminationDamage,
                    Direction = -enemy.Transform.Forward,
                    Force = EliminationForce,
                    HitPosition = enemy.GetPosition(),
                    Type = DamageType.Gun,
                };
                enemy.OnTakeDamage(info);
            }
        }
        finally
        {
            _snapshot.Clear();
        }
    }

    /// <summary>
    /// Releases every registered unit but the player (an error line instead) and empties every list
    /// but the props': barrels stay in the scene and are found again at the next level start.
    /// </summary>
    public void ReleaseAllAssets()
    {
        _snapshot.Clear();
        _snapshot.AddRange(allUnits);
        try
        {
            for (int i = 0; i < _snapshot.Count; i++)
            {
                var unit = _snapshot[i];
                if (!EngineObject.Exists(unit))
                {
                    continue;
                }

                if (unit.IsMainPlayer)
                {
                    FDebug.LogError("[EnemyController] Try to destroy player");
                    continue;
                }

                unit.ReleaseUnit();
            }
        }
        finally
        {
            _snapshot.Clear();
        }

        enemyList.Clear();
        characterList.Clear();
        vehicleList.Clear();
        bossList.Clear();
        allUnits.Clear();
    }

    /// <summary>Vehicle (3), EnemyVehicle (5), Helicopter (7) and PoliceVehicle (8) are made as vehicles.</summary>
    public static bool IsVehicleKind(ZEQ.UnitType type) =>
        type is ZEQ.UnitType.Vehicle or ZEQ.UnitType.EnemyVehicle or ZEQ.UnitType.Helicopter or ZEQ.UnitType.PoliceVehicle;

    /// <summary>The one kind list <paramref name="unit"/> belongs in by its current state, or null (the player's controller).</summary>
    private List<BaseUnit>? KindListOf(BaseUnit unit)
    {
        if (unit.IsBossUnit)
        {
            return bossList;
        }

        if (unit.TeamType == ZEQ.TeamType.Enemy)
        {
            return enemyList;
        }

        return unit switch
        {
            BaseCharacter => characterList,
            BaseVehicle => vehicleList,
            BarrelUnit => natureList,
            _ => null,
        };
    }

    private static void AddOnce(List<BaseUnit> list, BaseUnit? unit)
    {
        if (unit is not null && !list.Contains(unit))
        {
            list.Add(unit);
        }
    }

    private static BaseUnit? NearestIn(List<BaseUnit>? list, ICameraView view, Vector3 position, float range)
    {
        if (list is null || list.Count == 0)
        {
            return null;
        }

        BaseUnit? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var unit = list[i];
            if (!EngineObject.Exists(unit) || unit.IsDied || unit.IgnoreTarget)
            {
                continue;
            }

            if (!view.IsInCameraView(unit.Transform.Position))
            {
                continue;
            }

            float distance = Vector3.Distance(position, unit.GetPosition());
            if (distance > range || distance >= best)
            {
                continue;
            }

            nearest = unit;
            best = distance;
        }

        return nearest;
    }

    private T? MissingTable<T>(string table, string? unitId)
        where T : class
    {
        FDebug.LogError("[EnemyController] There is no " + table + " table to create " + unitId + " " + Name);
        return null;
    }

    // The instance is placed before its set-up, which may read where it stands.
    private T? TakeFromPool<T>(SceneObject? template, string? unitId, Vector3 position)
        where T : BaseUnit
    {
        if (template is null)
        {
            FDebug.LogError("[EnemyController] Couldn't find the template of " + unitId + " " + Name);
            return null;
        }

        var instance = ZEQ.SceneObjectUtils.GetFromPool(template, Transform);
        if (instance is null)
        {
            FDebug.LogError("[EnemyController] The pool gave no instance of " + unitId + " " + Name);
            return null;
        }

        var unit = instance.GetComponent<T>();
        if (unit is null)
        {
            ZEQ.SceneObjectUtils.ReturnPool(instance);
            FDebug.LogError("[EnemyController] The template of " + unitId + " has no " + typeof(T).Name + " " + Name);
            return null;
        }

        unit.Transform.Position = position;
        return unit;
    }
}

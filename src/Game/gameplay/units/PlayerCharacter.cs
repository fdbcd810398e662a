using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// The player's on-foot body: experience with level-ups, the runtime player stats with the
/// player's boosts, and the player's on-foot movement and attack.
/// </summary>
/// <remarks>
/// At the last level each further level-up needs the last record's requirement: the level number
/// goes on and the stats stay those of the last record. At most one level-up happens per gain.
/// </remarks>
public class PlayerCharacter : BaseCharacter
{
    private static readonly object[] NoArguments = [];

    /// <summary>The on-foot movement.</summary>
    public PlayerMovement? movement;

    /// <summary>The on-foot attack.</summary>
    public PlayerAttack? attack;

    protected ZEQ.PlayerData? _playerData;
    protected PlayerLevelData? _playerLevelData;
    protected PlayerLevelData? _playerRuntimeData;

    public PlayerMovement? Movement => movement;

    public PlayerAttack? Attack => attack;

    /// <summary>The runtime player stats after boosts; null before the first set-up.</summary>
    public override PlayerLevelData? RuntimeData => _playerRuntimeData;

    /// <summary>Experience: current, and the requirement of the next level.</summary>
    public StatFloat Xp { get; private set; } = new();

    /// <summary>The last level of the definition is reached.</summary>
    public bool IsMaxLevel { get; private set; }

    /// <summary>The weapon of the attack's primary slot.</summary>
    public override WeaponData? GetInitialWeaponData() => EngineObjectExists(attack) ? attack.CurrentWeapon : null;

    /// <summary>Sets the player's body up from its definition at the one-based <paramref name="level"/>.</summary>
    public virtual void OnInit(ZEQ.PlayerData? data, int level)
    {
        if (data is null)
        {
            FDebug.LogError("[PlayerCharacter] Couldn't find this player data " + Name);
            return;
        }

        OnReset();
        ApplyUnitData(data, level);
        if (EngineObjectExists(attack))
        {
            attack.Initialize(NoArguments);
        }

        StartAlive();
    }

    /// <summary>Keeps the definition and level, sets the unit up as the player with the level's record and builds the model.</summary>
    public void ApplyUnitData(ZEQ.PlayerData data, int level)
    {
        ArgumentNullException.ThrowIfNull(data);
        _playerData = data;
        Level = level;
        Type = ZEQ.UnitType.Player;
        TeamType = ZEQ.TeamType.Player;
        ApplyUnitData(data.CommonData, data.GetLevelData(level));

        // The definition's identity names the player's kind and side, whatever its own record says.
        Type = ZEQ.UnitType.Player;
        TeamType = ZEQ.TeamType.Player;
        UpdateModel();
    }

    /// <summary>The character reset, experience from 0 and the attack switched off with no owner.</summary>
    public override void OnReset()
    {
        base.OnReset();
        Xp = new StatFloat();
        IsMaxLevel = false;
        if (EngineObjectExists(attack))
        {
            attack.OnActive(false, null);
        }
    }

    protected override void ApplyLevelData(UnitLevelData? levelData)
    {
        if (levelData is not PlayerLevelData record)
        {
            FDebug.LogError("[PlayerCharacter] Couldn't find this level data " + Name);
            return;
        }

        base.ApplyLevelData(record);
        _playerLevelData = record;
        UpdateRequiredXp();
    }

    /// <summary>
    /// The character's stats, then the player's own from the level and the boosts; the health bar is
    /// told before the health is resized (keeping its fraction), then the move speed and the car's boosts follow.
    /// </summary>
    public override void UpdateRuntimeData()
    {
        base.UpdateRuntimeData();
        var level = _playerLevelData;
        if (_unitRuntimeData is not PlayerLevelData runtime || level is null)
        {
            FDebug.LogError("[PlayerCharacter] Couldn't find this runtime data " + Name);
            return;
        }

        _playerRuntimeData = runtime;
        var boost = _boostData.playerBoost;
        runtime.XpRequired = level.XpRequired;
        runtime.DamageBoost = MathUtils.AddPercent(level.DamageBoost, boost.DamagePercent);
        runtime.Magnetism = level.Magnetism + boost.MagnetismRange;
        runtime.Handling = MathUtils.AddPercent(level.Handling, boost.HandlingPercent);
        runtime.ExplosionResistance = MathUtils.AddPercent(level.ExplosionResistance, boost.ExplosionResistPercent);
        runtime.ExplosionSize = MathUtils.AddPercent(level.ExplosionSize, boost.ExplosionSizePercent);

        var player = UnitBattle.Current?.MainPlayer;
        if (EngineObjectExists(player))
        {
            ServiceLocator.Get<OnPlayerTakeDamaged>().Dispatch(player);
        }

        Health.Resize(runtime.Health);
        if (EngineObjectExists(movement))
        {
            movement.moveSpeed = runtime.Speed;
        }

        if (EngineObjectExists(player))
        {
            player.UpdateVehicleSettingBoost();
        }
    }

    /// <summary>
    /// Adds experience. A filled bar levels up once, and the requirement just met is taken off so the
    /// surplus carries into the new level; the bar's progress is announced after every gain.
    /// A negative amount is refused with an error line.
    /// </summary>
    public void CollectXp(int amount)
    {
        if (amount < 0)
        {
            FDebug.LogError("[PlayerCharacter] Experience gains are not negative: " + amount + " " + Name);
            return;
        }

        Xp.Current += amount;
        if (Xp.IsFull)
        {
            float requirement = Xp.Max;
            if (LevelUp())
            {
                Xp.Current -= requirement;
                ServiceLocator.Get<OnPlayerLevelUp>().Dispatch();
            }
        }

        ServiceLocator.Get<OnCollectXpSignal>().Dispatch(Level, Xp.Progress);
    }

    /// <summary>Only while active: the character's death, then the attack switched off with no owner.</summary>
    protected override void OnDead(DamageInfo? info)
    {
        if (!IsActive)
        {
            return;
        }

        base.OnDead(info);
        if (EngineObjectExists(attack))
        {
            attack.OnActive(false, null);
        }
    }

    private static bool EngineObjectExists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Engine.EngineObject? obj) => Engine.EngineObject.Exists(obj);

    /// <summary>The next level's record (the last one past the end), new stats and full health.</summary>
    private bool LevelUp()
    {
        if (_playerData is null)
        {
            FDebug.LogError("[PlayerCharacter] Couldn't find this player data " + Name);
            return false;
        }

        Level++;
        ApplyLevelData(_playerData.GetLevelData(Level));
        UpdateRuntimeData();
        if (_playerRuntimeData is not null)
        {
            Health.Max = _playerRuntimeData.Health;
            Health.Current = Health.Max;
        }

        return true;
    }

    /// <summary>The next level's requirement; at the last level, the last record's, which every further level-up needs.</summary>
    private void UpdateRequiredXp()
    {
        int count = _playerData?.Levels.Count ?? 0;
        IsMaxLevel = Level >= count;
        var next = IsMaxLevel ? _playerData?.GetLevelData(count) : _playerData?.GetLevelData(Level + 1);
        if (next is PlayerLevelData record)
        {
            Xp.Max = record.XpRequired;
        }
    }
}

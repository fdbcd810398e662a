using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scheduling;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// Every unit on foot: pedestrians, gang and police members and the player's body. Adds to the unit
/// its body, animation driver, skinned mesh and ragdoll, its character definition and level record,
/// a random mesh of its model, the hit and death effects, and the delayed return of its body to the pool.
/// </summary>
/// <remarks>
/// The animation driver, mesh renderer and ragdoll are optional: a character without one skips that
/// step. Set-up errors are one error line naming the object, and the operation stops.
/// </remarks>
public class BaseCharacter : BaseUnit
{
    /// <summary>Seconds from death to the death effect at the body.</summary>
    public const float DeathEffectDelay = 1f;

    private static readonly WaitForSeconds DeathEffectWait = new(DeathEffectDelay);
    private static readonly WaitForSeconds DeadBodyWait = new(GameConfig.CharacterDeadTime);

    /// <summary>The character's body.</summary>
    public Rigidbody? rigid;

    /// <summary>Animator parameters of the character; null skips the animation steps.</summary>
    public ICharacterAnimator? animation;

    /// <summary>Gets a mesh of the character's model; null keeps the template's look.</summary>
    public SkinnedMeshRenderer? meshRenderer;

    /// <summary>Switches the body to a ragdoll at death; null for none.</summary>
    public IRagdollSwitch? ragdoll;

    /// <summary>The body's kinematic flag, restored on reset.</summary>
    public bool isKinematic;

    private readonly DeadBodyRoutine _deadBody;
    private readonly RoutineHandle _deadBodyRun;

    protected ZEQ.CharacterData? _characterData;
    protected CharacterLevelData? _characterLevelData;
    protected CharacterLevelData? _characterRuntimeData;

    public BaseCharacter()
    {
        _deadBody = new DeadBodyRoutine(this);
        _deadBodyRun = new RoutineHandle(this);
    }

    /// <summary>The runtime stats after boosts; null before the first set-up.</summary>
    public override CharacterLevelData? RuntimeData => _characterRuntimeData;

    /// <summary>The character definition in use.</summary>
    public ZEQ.CharacterData? CharacterData => _characterData;

    /// <summary>Sets up a pedestrian or enemy from its definition at the one-based <paramref name="level"/>.</summary>
    public virtual void OnInit(ZEQ.CharacterData? data, int level)
    {
        if (data is null)
        {
            FDebug.LogError("[BaseCharacter] Couldn't find this character data " + Name);
            return;
        }

        OnReset();
        ApplyUnitData(data, level);
        StartAlive();
    }

    /// <summary>Keeps the definition and level, sets the unit up with the level's record (clamped to the records that exist) and builds the model.</summary>
    public void ApplyUnitData(ZEQ.CharacterData data, int level)
    {
        ArgumentNullException.ThrowIfNull(data);
        _characterData = data;
        Level = level;
        ApplyUnitData(data.CommonData, data.GetLevelData(level));
        UpdateModel();
    }

    /// <summary>The unit reset, upright again, no weapon layer, and the ragdoll off with the body restored.</summary>
    public override void OnReset()
    {
        base.OnReset();
        Transform.EulerAngles = System.Numerics.Vector3.Zero;
        if (IsLive(animation))
        {
            animation.InitAnimator();
        }

        if (IsLive(ragdoll))
        {
            ragdoll.Reset(rigid, isKinematic);
        }
    }

    protected override void ApplyLevelData(UnitLevelData? levelData)
    {
        if (levelData is null)
        {
            FDebug.LogError("[BaseCharacter] Couldn't find this level data " + Name);
            return;
        }

        base.ApplyLevelData(levelData);
        _characterLevelData = levelData as CharacterLevelData;
    }

    public override void UpdateRuntimeData()
    {
        base.UpdateRuntimeData();
        _characterRuntimeData = _unitRuntimeData as CharacterLevelData;
    }

    /// <summary>Gives the mesh renderer a random mesh of the character's model from the battle's tables.</summary>
    public virtual void UpdateModel()
    {
        if (!EngineObject.Exists(meshRenderer) || UnitBattle.Current is not { } battle)
        {
            return;
        }

        var mesh = battle.GetCharacterMesh(Type, UnitId);
        if (mesh is not null)
        {
            meshRenderer.SharedMesh = mesh;
        }
    }

    /// <summary>Blood at the hit position and the get-hit animation, marked as a bullet hit for guns.</summary>
    protected override void OnTakeDamagedEffect(DamageInfo info)
    {
        if (info is null)
        {
            return;
        }

        ServiceLocator.Get<OnCharacterTakeDamagedEffect>().Dispatch(info.HitPosition);
        if (IsLive(animation))
        {
            animation.PlayGetHitAnim(info.Type == DamageType.Gun);
        }
    }

    /// <summary>
    /// Once per life: the unit's death, the ragdoll pushed by the hit at the aim point, the death
    /// animation, and the dead-body routine.
    /// </summary>
    protected override void OnDead(DamageInfo? info)
    {
        if (!IsActive)
        {
            return;
        }

        base.OnDead(info);
        if (IsLive(ragdoll))
        {
            ragdoll.AddForce(info?.GetForce(GetPosition()) ?? System.Numerics.Vector3.Zero);
        }

        if (IsLive(animation))
        {
            animation.PlayDieAnim();
        }

        // A death listener may already have released the body.
        if (SceneObject.ActiveInHierarchy)
        {
            StartDeadBody();
        }
    }

    /// <summary>True for a driver or switch that is set and, when it is a component, not destroyed.</summary>
    protected static bool IsLive<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? part)
        where T : class => part is EngineObject obj ? EngineObject.Exists(obj) : part is not null;

    // A pooled character dies again and again: its dead-body routine and handle are kept and restarted, so a
    // death allocates nothing. A body still lying from an earlier death (a player set up again) keeps its own
    // run, and this one gets a fresh routine, as every death always had.
    private void StartDeadBody()
    {
        if (!_deadBodyRun.IsIdle)
        {
            StartRoutine(new DeadBodyRoutine(this));
            return;
        }

        _deadBody.Reset();
        StartRoutine(_deadBody, _deadBodyRun);
    }

    private void ShowDeathEffect()
    {
        var root = EngineObject.Exists(meshRenderer) ? meshRenderer.RootBonePosition : Transform.Position;
        ServiceLocator.Get<OnCharacterDeadEffect>().Dispatch(root);
    }

    // The player's body stays where it fell.
    private void ClearDeadBody()
    {
        if (!IsMainPlayer)
        {
            ReleaseUnit();
        }
    }

    /// <summary>The dead body: the death effect after <see cref="DeathEffectDelay"/>, then the body's release after the character's dead time.</summary>
    private sealed class DeadBodyRoutine(BaseCharacter character) : SteppedRoutine
    {
        protected override bool Advance(int step, out object? wait)
        {
            switch (step)
            {
                case 0:
                    wait = DeathEffectWait;
                    return true;
                case 1:
                    character.ShowDeathEffect();
                    wait = DeadBodyWait;
                    return true;
                default:
                    wait = null;
                    character.ClearDeadBody();
                    return false;
            }
        }
    }
}

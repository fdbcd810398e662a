using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>
/// The blast of a unit explosion: once per activation of its object it damages everything within
/// its radius with one explosion record, routed by the tag of each collider reached: "Human" to the
/// character, "Car" to the vehicle, "Player" to the player (who passes it to the body in use: the
/// character on foot, the shell at the wheel), "Nature" to the prop (pushed) or else the barrel (blown up).
/// </summary>
/// <remarks>
/// Every target gets the same record and works out its own resistance, so a resistant car never
/// weakens the blast for the units beside it. Each unit is hit once per blast however many of its
/// colliders the sphere reaches (the player carries several). Each instance keeps its own overlap buffer, record and
/// list of units reached, so a chain of barrels
/// (a blast inside a blast) never overwrites the one being handed out; a listener must copy the
/// record if it keeps it beyond the blast.
/// </remarks>
public class ExplosionEffect : Behaviour, IExplosionEffect
{
    /// <summary>Most colliders one blast reaches; the rest of a denser crowd is left out.</summary>
    public const int MaxColliders = 256;

    private readonly Collider[] _hits = new Collider[MaxColliders];
    private readonly DamageInfo _record = new();
    private readonly HashSet<Component> _reached = new(MaxColliders, ReferenceEqualityComparer.Instance);
    private bool _isExploding;

    /// <summary>True from the blast until the object is deactivated.</summary>
    public bool IsExploding => _isExploding;

    public void Explode(Vector3 position, float radius, float damage)
    {
        if (_isExploding)
        {
            return;
        }

        _isExploding = true;
        Transform.Position = position;
        var record = _record;
        record.Type = DamageType.Explosion;
        record.StartPosition = position;
        record.HitPosition = position;
        record.Direction = Vector3.Zero;
        record.Damage = (int)Math.Clamp(damage, int.MinValue, int.MaxValue);
        record.DamageBoost = 0;
        record.DamageResist = 0;
        record.Force = GameConfig.ExplosionForce;
        record.Range = radius;
        record.Source = null;
        record.TeamType = ZEQ.TeamType.None;

        int count = Physics.OverlapSphereNonAlloc(position, radius, _hits);
        _reached.Clear();
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i];
            _hits[i] = null!;
            if (EngineObject.Exists(collider))
            {
                Route(collider, record, radius);
            }
        }

        _reached.Clear();
    }

    protected override void OnDisable() => _isExploding = false;

    private void Route(Collider collider, DamageInfo record, float radius)
    {
        var obj = collider.SceneObject;
        if (obj.CompareTag(GameConfig.Tag_Human))
        {
            var character = obj.GetComponentInParent<BaseCharacter>();
            if (FirstReach(character))
            {
                character.OnTakeDamage(record);
            }
        }
        else if (obj.CompareTag(GameConfig.Tag_Vehicles))
        {
            var vehicle = obj.GetComponentInParent<BaseVehicle>();
            if (FirstReach(vehicle))
            {
                vehicle.OnTakeDamage(record);
            }
        }
        else if (obj.CompareTag(GameConfig.Tag_Player))
        {
            var player = obj.GetComponentInParent<PlayerController>();
            if (FirstReach(player) && player.CanTakeDamage(record))
            {
                player.OnTakeDamage(record);
            }
        }
        else if (obj.CompareTag(GameConfig.Tag_Natures))
        {
            var prop = obj.GetComponentInParent<NaturePhysicObject>();
            if (prop is not null)
            {
                if (FirstReach(prop))
                {
                    prop.AddExplosionForce(record, radius);
                }
            }
            else
            {
                var barrel = obj.GetComponentInParent<BarrelUnit>();
                if (FirstReach(barrel))
                {
                    barrel.OnTakeDamage();
                }
            }
        }
    }

    // True the first time this blast reaches target; false for none or one already hit.
    private bool FirstReach([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? target) =>
        target is not null && _reached.Add(target);
}

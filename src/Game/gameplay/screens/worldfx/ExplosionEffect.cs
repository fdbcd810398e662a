using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// The blast of a unit explosion: once per activation of its object it damages everything within
/// its radius with one explosion record, routed by the tag of each collider reached: "Human" to the
/// character, "Car" to the vehicle, "Nature" to the prop (pushed) or else the barrel (blown up).
/// </summary>
/// <remarks>
/// Every target gets the same record and works out its own resistance, so a resistant car never
/// weakens the blast for the units beside it. Each collider is reached once; a unit carries one
/// damage collider. Each instance keeps its own overlap buffer and record, so a chain of barrels
/// (a blast inside a blast) never overwrites the one being handed out; a listener must copy the
/// record if it keeps it beyond the blast.
/// </remarks>
public class ExplosionEffect : Behaviour, IExplosionEffect
{
    /// <summary>Most colliders one blast reaches; the rest of a denser crowd is left out.</summary>
    public const int MaxColliders = 256;

    private readonly Collider[] _hits = new Collider[MaxColliders];
    private readonly DamageInfo _record = new();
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
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i];
            _hits[i] = null!;
            if (EngineObject.Exists(collider))
            {
                Route(collider, record, radius);
            }
        }
    }

    protected override void OnDisable() => _isExploding = false;

    private static void Route(Collider collider, DamageInfo record, float radius)
    {
        var obj = collider.SceneObject;
        if (obj.CompareTag(GameConfig.Tag_Human))
        {
            obj.GetComponentInParent<BaseCharacter>()?.OnTakeDamage(record);
        }
        else if (obj.CompareTag(GameConfig.Tag_Vehicles))
        {
            obj.GetComponentInParent<BaseVehicle>()?.OnTakeDamage(record);
        }
        else if (obj.CompareTag(GameConfig.Tag_Natures))
        {
            var prop = obj.GetComponentInParent<NaturePhysicObject>();
            if (prop is not null)
            {
                prop.AddExplosionForce(record, radius);
            }
            else
            {
                obj.GetComponentInParent<BarrelUnit>()?.OnTakeDamage();
            }
        }
    }
}

using Engine;

namespace Game.Gameplay.Units;

/// <summary>The single-slot attack of a gang or police member on foot: its animation driver and its gun and bat hand points.</summary>
public class CharacterAttack : SingleSlotAttack
{
    /// <summary>The character's animation driver (template).</summary>
    public ICharacterAnimator? Animation;

    /// <summary>Hand point of guns (template).</summary>
    public Transform? GunLocate;

    /// <summary>Hand point of the bat (template).</summary>
    public Transform? BatLocate;

    private readonly Func<ZEQ.WeaponType, Transform?> _getWeaponLocator;
    private readonly object?[] _initArguments = new object?[2];

    public CharacterAttack() => _getWeaponLocator = GetWeaponLocator;

    /// <summary>Sets the attack up with this character's animation driver and hand points.</summary>
    public override void Initialize(object?[]? args)
    {
        _initArguments[0] = Animation;
        _initArguments[1] = _getWeaponLocator;
        base.Initialize(_initArguments);
    }

    /// <summary><see cref="BatLocate"/> for a bat, <see cref="GunLocate"/> for every other kind.</summary>
    public Transform? GetWeaponLocator(ZEQ.WeaponType type) => type == ZEQ.WeaponType.Bat ? BatLocate : GunLocate;
}

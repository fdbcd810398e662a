namespace Game.Gameplay.Units;

/// <summary>
/// The animation driver of an on-foot character as units, movements and attacks see it: weapon
/// layers, aim pose, run and walk parameters, hit and death. The screens' animation component implements it.
/// </summary>
public interface ICharacterAnimator
{
    /// <summary>Returns the weapon layer to no weapon.</summary>
    void InitAnimator();

    /// <summary>Selects the strike layer (no weapon, bat) or the shoot layer (pistol, rifle) as the attack layer at full weight and writes the aim index; a gun held without a target eases down.</summary>
    void UpdateWeaponAnimationLayer(ZEQ.WeaponType weaponType);

    /// <summary>Shows firing: the aim pose on at once when <paramref name="on"/>; back down when firing ends without a target.</summary>
    void PlayAttackAnim(ZEQ.WeaponType weaponType, bool on, float delay);

    /// <summary>The owner has a target or not: the aim pose tweens on or off over <paramref name="seconds"/>.</summary>
    void SwitchAimAnimation(bool on, float seconds);

    /// <summary>The run blend: local move direction, x sideways and y forward.</summary>
    void PlayRunAnim(float x, float y);

    /// <summary>The pedestrians' walk blend.</summary>
    void PlayWalkAnim(float x, float y);

    /// <summary>Plays the get-hit reaction, marked as a bullet hit or not.</summary>
    void PlayGetHitAnim(bool isBullet);

    /// <summary>The death pose: the aim layer dropped at once.</summary>
    void PlayDieAnim();
}

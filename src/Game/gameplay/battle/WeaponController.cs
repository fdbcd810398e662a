/// <summary>The battle's weapon look-ups; bullets and the developer weapon cycle are declared with the weapons.</summary>
public partial class WeaponController : BaseController
{
    /// <summary>A uniformly drawn weapon of the hub's table, the default one left out when <paramref name="ignoreDefault"/>; null when there is none to draw.</summary>
    public WeaponData? RandomWeapon(bool ignoreDefault) => gameAssets?.WeaponData?.RandomWeapon(ignoreDefault);
}

/// <summary>The battle's weapon look-ups; bullets and the developer weapon cycle are declared with the weapons.</summary>
public partial class WeaponController : BaseController
{
    /// <summary>The hub's weapon with <paramref name="id"/>; null when there is none.</summary>
    public WeaponData? GetWeaponById(string? id) => gameAssets?.WeaponData?.GetWeaponById(id);
}

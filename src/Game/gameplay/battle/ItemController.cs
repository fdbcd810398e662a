using System.Numerics;

/// <summary>Item drops. Only the weapon drop that population control names is declared here so far.</summary>
public class ItemController : BaseController
{
    /// <summary>Drops one weapon item at <paramref name="position"/>.</summary>
    public void DropWeaponItem(Vector3 position)
    {
    }
}

/// <summary>The battle controller's effect and weapon controllers and the read-only views of its wiring.</summary>
public partial class BattleController
{
    /// <summary>Pooled hit and explosion effects.</summary>
    public EffectController? effectController;

    /// <summary>Bullets, weapon look-ups and the developer weapon cycle.</summary>
    public WeaponController? weaponController;

    /// <summary>The asset hub.</summary>
    public GameAssetReferences? Assets => dataAssets;

    /// <summary>The effect controller.</summary>
    public EffectController? EffectController => effectController;

    /// <summary>The player unit.</summary>
    public PlayerController? MainPlayer => player;

    /// <summary>The weapon controller.</summary>
    public WeaponController? WeaponController => weaponController;
}

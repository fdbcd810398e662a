/// <summary>The battle controller's effect controller and the read-only views of its wiring.</summary>
public partial class BattleController
{
    /// <summary>Pooled hit and explosion effects.</summary>
    public EffectController? effectController;

    /// <summary>The asset hub.</summary>
    public GameAssetReferences? Assets => dataAssets;

    /// <summary>The effect controller.</summary>
    public EffectController? EffectController => effectController;

    /// <summary>The player unit.</summary>
    public PlayerController? MainPlayer => player;
}

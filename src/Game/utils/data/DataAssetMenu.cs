namespace Game.Utils.Data;

/// <summary>Holder of design-time menu commands; none of them is in the running program.</summary>
public class DataAssetMenu
{
}

namespace ZEQ;

/// <summary>A definition with plain unit level records; not built from a blueprint.</summary>
[Serializable]
public class UnitData : BaseUnitData<UnitLevelData>
{
}

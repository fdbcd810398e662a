namespace ZEQ;

/// <summary>Cash earned for every killed unit of one kind.</summary>
[Serializable]
public class UnitWinBonus
{
    public UnitType UnitType;
    public int BonusCash;

    public UnitWinBonus()
    {
    }

    public UnitWinBonus(UnitType unitType, int bonusCash)
    {
        UnitType = unitType;
        BonusCash = bonusCash;
    }
}

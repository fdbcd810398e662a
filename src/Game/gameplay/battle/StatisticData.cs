namespace Game.Gameplay.Battle;

/// <summary>What one run of a level counted; every field starts at 0.</summary>
[Serializable]
public class StatisticData
{
    public int TimeSurvive;
    public int CivilianKill;
    public int CivilianVehicleDestroyed;
    public int PoliceKill;
    public int MafiaKill;
    public int MafiaVehicleDestroyed;
    public int PoliceVehicleDestroyed;
    public int DamageDeal;
    public int CashCollected;
    public int CashWinBonus;

    /// <summary>A copy of the figures as they are now.</summary>
    public StatisticData Copy() => (StatisticData)MemberwiseClone();
}

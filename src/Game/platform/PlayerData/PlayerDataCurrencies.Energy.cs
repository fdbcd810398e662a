using Kestrune.Core;

namespace Code.PlayerData;

public partial class PlayerDataCurrencies
{
    /// <summary>
    /// Seconds of the server clock until the next energy unit: the last update time plus one period,
    /// minus now; never below 0. 0 when energy has no regeneration period.
    /// </summary>
    public long GetRemainingSecondToIncreaseEnergy()
    {
        var period = EnergyPeriod();
        if (period <= 0)
        {
            return 0;
        }
        return Math.Max(EnergyUpdateTime() + period - CurrentTimestamp(), 0);
    }

    /// <summary>
    /// Whole energy units generated since the last update time (whole periods elapsed); 0 without a
    /// period or when the clock is behind the update time. The balance itself is not changed.
    /// </summary>
    public int GetEnergyRegenerate()
    {
        var period = EnergyPeriod();
        if (period <= 0)
        {
            return 0;
        }
        var units = (CurrentTimestamp() - EnergyUpdateTime()) / period;
        return (int)Math.Clamp(units, 0, int.MaxValue);
    }

    /// <summary>
    /// Moves the update time of every energy record on by <paramref name="generatedUnits"/> periods;
    /// nothing without a period. Credit the units themselves with <see cref="AddCurrency"/>.
    /// </summary>
    public void UpdateEnergyUpdateTime(int generatedUnits)
    {
        var period = EnergyPeriod();
        if (period <= 0)
        {
            return;
        }
        _playerDataMaster.UpdatePlayerEnergyUpdateTime(EnergyUpdateTime() + (long)period * generatedUnits);
    }

    /// <summary>Seconds per generated energy unit; 0 when energy is not defined or does not regenerate.</summary>
    private int EnergyPeriod() => GetCurrencyData(CurrencyCollection.CURRENCY_ID_ENERGY)?.Generate?.Time ?? 0;

    /// <summary>The update time of the last energy record, 0 when there is none.</summary>
    private long EnergyUpdateTime()
    {
        var balances = Balances;
        for (int i = balances.Count - 1; i >= 0; i--)
        {
            if (string.Equals(balances[i].Name, CurrencyCollection.CURRENCY_ID_ENERGY, StringComparison.Ordinal))
            {
                return balances[i].Update;
            }
        }
        return 0;
    }
}

using ZEQ.HeatSystem.Local;

namespace Bench.Battle;

/// <summary>
/// A heavier city battle for the frame-cost and allocation checks: every heat wave's caps and unit
/// amounts four times the designers', which with the city's pedestrians, traffic and parked cars keeps
/// about 150 units alive at heat 300, and a reinforcement wave, active from the start, that hands the
/// last wave's unit sets to the population twice: once as a rehearsal (so their pools are filled) and
/// again later in the run, through the same scheduler a real wave uses.
/// </summary>
internal static class CityBattleCrowd
{
    /// <summary>How many times the designers' caps and amounts each wave gets.</summary>
    public const int Factor = 4;

    /// <summary>Seconds after the start when the rehearsal's first set is released.</summary>
    public const int RehearsalAt = 60;

    /// <summary>Seconds after the start when the repeat's first set is released.</summary>
    public const int RepeatAt = 100;

    /// <summary>Name of the reinforcement wave.</summary>
    public const string WaveName = "Reinforcements";

    /// <summary>Raises the caps and amounts and adds the reinforcement wave to every heat record of <paramref name="hub"/>.</summary>
    public static void Raise(GameAssetReferences hub) => Raise(hub, _ => Factor);

    /// <summary>Units the city holds with no heat unit in it: its pedestrians, traffic and props (about 130 on either map).</summary>
    public const int CityUnits = 130;

    /// <summary>
    /// Raises the waves so that, with the city's own <see cref="CityUnits"/>, about <paramref name="liveUnits"/> units
    /// are alive in the last (strongest) wave: every wave's caps and amounts times the factor that makes the last
    /// wave's heat units fill the rest, and at least <see cref="Factor"/>. A wave's amounts, not its caps, bound its
    /// crowd (all its sets alive at once is all it releases), so scaling the usual factor by the crowd stopped
    /// well short of 300 or 600 live units.
    /// </summary>
    public static Action<GameAssetReferences> RaiseTo(int liveUnits) => hub => Raise(hub, rating =>
    {
        int amounts = 0;
        foreach (var set in rating.Waves[^1].UnitSet)
        {
            amounts += set.Amount;
        }

        return amounts == 0 ? Factor : Math.Max(Factor, (liveUnits - CityUnits + amounts - 1) / amounts);
    });

    private static void Raise(GameAssetReferences hub, Func<HeatRatingData, int> factorOf)
    {
        foreach (var rating in hub.HeatRatingDatabase!.HeatRatingDatas!)
        {
            int factor = factorOf(rating);
            foreach (var wave in rating.Waves)
            {
                wave.MaxUnitCap *= factor;
                wave.MaxVehicleCap *= factor;
                foreach (var set in wave.UnitSet)
                {
                    set.Amount *= factor;
                }
            }

            var last = rating.Waves[^1];
            var sets = new List<WaveUnitData>(2 * last.UnitSet.Length);
            foreach (int start in new[] { RehearsalAt, RepeatAt })
            {
                foreach (var set in last.UnitSet)
                {
                    sets.Add(new WaveUnitData
                    {
                        AppearTime = start + set.AppearTime,
                        UnitType = set.UnitType,
                        UnitId = set.UnitId,
                        WeaponId = set.WeaponId,
                        BehaviourType = set.BehaviourType,
                        Level = set.Level,
                        Amount = set.Amount,
                        WeaponLevel = set.WeaponLevel,
                    });
                }
            }

            // Threshold 0: it activates with the run and never wins a star, so the heat display and the
            // caps stay the designed waves'.
            var reinforcements = new WaveData
            {
                WaveName = WaveName,
                HeatPoint = 0,
                HeatTimer = int.MaxValue,
                RespawnDelay = last.RespawnDelay,
                XpMultiplier = last.XpMultiplier,
                MaxUnitCap = last.MaxUnitCap,
                MaxVehicleCap = last.MaxVehicleCap,
                UnitSet = [.. sets],
            };
            rating.Waves = [.. rating.Waves, reinforcements];
        }
    }
}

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
    public static void Raise(GameAssetReferences hub) => Raise(hub, Factor);

    /// <summary>The same with <paramref name="factor"/> times the designers' caps and amounts, for crowds larger than the usual.</summary>
    public static Action<GameAssetReferences> RaiseBy(int factor) => hub => Raise(hub, factor);

    private static void Raise(GameAssetReferences hub, int factor)
    {
        foreach (var rating in hub.HeatRatingDatabase!.HeatRatingDatas!)
        {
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

using System.Globalization;
using System.Text;
using ZEQ;

namespace Game.Gameplay.Screens.Hud;

/// <summary>The mission panels' texts and colours; numbers in the invariant culture.</summary>
public static class MissionTexts
{
    /// <summary>The missions done of those that bring the boss; the boss's own mission is not among them.</summary>
    public const string CountFormat = "Missions to the boss: {0}/{1}";

    /// <summary>The number of the mission under way among those that bring the boss.</summary>
    public const string NumberFormat = "Mission {0} of {1} to the boss";

    /// <summary>The count line of the boss's own mission.</summary>
    public const string BossLine = "Boss mission";
    public const string CashFormat = " $ {0} ";
    public const string XpFormat = " XP {0} ";
    public const string KillColor = "#FF0000";
    public const string TransportColor = "#00D2FF";
    public const string EscapeColor = "#FF9900";
    public const string BossColor = "#FF9900";
    public const string DefaultColor = "#FFFFFF";

    /// <summary>"Missions to the boss: {0}/{1}"; the done count stops at the total, as missions done past it bring no second boss.</summary>
    public static string Count(int done, int total) => string.Format(CultureInfo.InvariantCulture, CountFormat, Math.Min(done, total), total);

    /// <summary>The count line of <paramref name="mission"/>: "Mission {0} of {1} to the boss", or the boss mission's line.</summary>
    public static string Number(MissionData mission, int number, int total)
    {
        ArgumentNullException.ThrowIfNull(mission);
        return mission.IsBossMission || number > total ? BossLine : string.Format(CultureInfo.InvariantCulture, NumberFormat, number, total);
    }

    /// <summary>The colour of <paramref name="mission"/>; a type without a colour keeps <paramref name="previous"/>.</summary>
    public static string ColorOf(MissionData mission, string previous)
    {
        ArgumentNullException.ThrowIfNull(mission);
        if (mission.IsBossMission)
        {
            return BossColor;
        }

        return mission.Type switch
        {
            MissionType.Kill => KillColor,
            MissionType.Transport => TransportColor,
            MissionType.EscapeLevel => EscapeColor,
            _ => previous,
        };
    }

    /// <summary>The reward line: cash " $ {0} " and experience " XP {0} " pieces joined by "+"; other kinds skipped; "" without rewards.</summary>
    public static string RewardLine(MissionData mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        var line = new StringBuilder();
        foreach (var reward in mission.Rewards)
        {
            string? format = reward.RewardType switch
            {
                MissionRewardType.Cash => CashFormat,
                MissionRewardType.Xp => XpFormat,
                _ => null,
            };
            if (format is null)
            {
                continue;
            }

            if (line.Length > 0)
            {
                line.Append('+');
            }

            line.Append(string.Format(CultureInfo.InvariantCulture, format, reward.Amount));
        }

        return line.ToString();
    }
}

using System.Globalization;
using System.Text;
using ZEQ;

/// <summary>The mission panels' texts and colours; numbers in the invariant culture.</summary>
public static class MissionTexts
{
    public const string CountFormat = "Mission: {0}/{1}";
    public const string CashFormat = " $ {0} ";
    public const string XpFormat = " XP {0} ";
    public const string KillColor = "#FF0000";
    public const string TransportColor = "#00D2FF";
    public const string EscapeColor = "#FF9900";
    public const string BossColor = "#FF9900";
    public const string DefaultColor = "#FFFFFF";

    /// <summary>"Mission: {0}/{1}".</summary>
    public static string Count(int done, int total) => string.Format(CultureInfo.InvariantCulture, CountFormat, done, total);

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

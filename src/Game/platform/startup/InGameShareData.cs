using Engine;

namespace Kestrune.Platform;

/// <summary>The boot scene's shared status records; the component itself has no behaviour.</summary>
public class InGameShareData : Behaviour
{
    /// <summary>The loading status the start-up flow publishes: data loading, then data ready.</summary>
    public sealed class LoadScene
    {
        public bool IsShow;

        /// <summary>False while the data loads, true once it is ready.</summary>
        public bool Status;

        public bool IsShowIntro;
    }

    public sealed class ShowWaitingResponse
    {
        public bool IsShow;
    }

    public sealed class CampaignSelectData
    {
        public string CampaignID = string.Empty;
    }

    public sealed class MissionItemSelectData
    {
        public string CurrentCampaignId = string.Empty;
        public string CurrentMissionId = string.Empty;
        public bool IsUnlock;
    }
}

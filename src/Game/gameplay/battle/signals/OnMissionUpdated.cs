using Kestrune.Core;

/// <summary>The running mission moved to its next objective.</summary>
public class OnMissionUpdated : Signal
{
}

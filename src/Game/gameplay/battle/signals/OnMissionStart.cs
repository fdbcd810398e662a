using Kestrune.Core;

/// <summary>A mission started.</summary>
public class OnMissionStart : Signal
{
}

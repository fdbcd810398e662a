using Kestrune.Core;

/// <summary>The survival countdown ran out. Payload: whether the time ended.</summary>
public class EscapeMissionCompletedSignal : Signal<bool>
{
}

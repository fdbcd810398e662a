using Kestrune.Core;

/// <summary>A battle run started, before its settling wait.</summary>
public class OnGameStarted : Signal
{
}

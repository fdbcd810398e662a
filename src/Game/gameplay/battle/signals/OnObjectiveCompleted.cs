using Kestrune.Core;

namespace Game.Gameplay.Battle.Signals;

/// <summary>An objective completed. Payload: the objective id. Nothing sends it yet.</summary>
public class OnObjectiveCompleted : Signal<string>
{
}

using Kestrune.Core;

namespace Game.Gameplay.Units.Signals;

/// <summary>Developer control kept for tools: add soft currency. Payload: the amount. Nothing listens.</summary>
public class OnCheatAddCoin : Signal<int>
{
}

using Kestrune.Core;

/// <summary>Developer control kept for tools: add soft currency. Payload: the amount. Nothing listens.</summary>
public class OnCheatAddCoin : Signal<int>
{
}

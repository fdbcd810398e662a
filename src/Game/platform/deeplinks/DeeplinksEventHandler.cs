namespace Game.Platform.Deeplinks;

/// <summary>Hears one parsed link raised by <paramref name="receiver"/>.</summary>
public delegate void DeeplinksEventHandler(DeeplinkReceiver receiver, DeeplinksData link);

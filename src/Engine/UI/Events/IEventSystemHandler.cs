namespace Engine.UI.Events;

/// <summary>Marker of the pointer handler interfaces; components implement them to receive events bubbled up from the hit object.</summary>
public interface IEventSystemHandler;

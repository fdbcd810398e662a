namespace Engine.UI.Events;

/// <summary>Marks a component whose object becomes the event system's selection when pressed (selectables, input fields).</summary>
public interface ISelectableHandler : IEventSystemHandler;

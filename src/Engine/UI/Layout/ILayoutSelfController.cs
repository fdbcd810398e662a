namespace Engine.UI.Layout;

/// <summary>A layout controller that sizes its own object; on one object it runs before the layout groups.</summary>
public interface ILayoutSelfController : ILayoutController;

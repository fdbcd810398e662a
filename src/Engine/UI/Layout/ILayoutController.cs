namespace Engine.UI.Layout;

/// <summary>
/// A component that sets rectangles during the layout pass: layout groups set their children's,
/// size fitters (<see cref="ILayoutSelfController"/>) their own. Runs top-down, horizontally first.
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

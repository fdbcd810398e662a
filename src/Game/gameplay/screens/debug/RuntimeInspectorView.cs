using System.Globalization;
using System.Text;
using Engine;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// A text view of one object: its name, whether it is active, its place and its components. It shows the
/// selected object, or the active scene's first root while none is selected.
/// </summary>
public sealed class RuntimeInspectorView : RuntimeTextView
{
    /// <summary>The object to show; none shows the active scene's first root.</summary>
    public SceneObject? selected;

    private readonly List<Component> _components = new();
    private readonly StringBuilder _text = new();

    /// <summary>The shown object as text, as the view shows it.</summary>
    public override string Describe()
    {
        var target = EngineObject.Exists(selected) ? selected : FirstRoot();
        if (target is null)
        {
            return "(nothing selected)";
        }

        _text.Clear();
        _text.Append("<b>").Append(target.Name).Append("</b>").Append(target.ActiveSelf ? string.Empty : " (inactive)").Append('\n');
        var position = target.Transform.Position;
        _text.Append(CultureInfo.InvariantCulture, $"position {position.X:0.##}, {position.Y:0.##}, {position.Z:0.##}\n");
        _components.Clear();
        target.GetComponents(_components);
        foreach (var component in _components)
        {
            _text.Append("- ").Append(component.GetType().Name).Append('\n');
        }

        return _text.ToString();
    }


    private static SceneObject? FirstRoot()
    {
        var scene = Engine.Scenes.SceneManager.GetActiveScene();
        return scene.RootCount > 0 ? scene.GetRootObjects()[0] : null;
    }
}

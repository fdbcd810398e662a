/*
 * Rebuilds the scene tree text from scratch on each Describe call: a heading per scene, then a
 * depth-first walk from its roots. The text buffer and line count run through the whole walk, so
 * Describe resets both first and one cap spans all scenes together.
 */
using System.Text;
using Engine;
using Engine.Scenes;

namespace Game.Gameplay.Screens.Debug;

/// <summary>
/// A text view of the scene tree: every loaded scene's objects, indented by depth, inactive ones in
/// brackets.
/// </summary>
public sealed class RuntimeHierarchyView : RuntimeTextView
{
    /// <summary>
    /// Limits object lines only; scene headings are not counted and still appear once the cap is
    /// reached.
    /// </summary>
    private const int MaxLines = 60;

    private readonly List<SceneObject> _roots = new();
    private readonly StringBuilder _text = new();
    private int _lines;

    /// <summary>The tree as text, as the view shows it.</summary>
    public override string Describe()
    {
        _text.Clear();
        _lines = 0;
        for (int s = 0; s < SceneManager.SceneCount; s++)
        {
            AddScene(SceneManager.GetSceneAt(s));
        }

        AddScene(SceneManager.KeepScene);
        return _text.ToString();
    }


    private void AddScene(Scene scene)
    {
        _text.Append("<b>").Append(scene.Name).Append("</b>\n");
        _roots.Clear();
        scene.GetRootObjects(_roots);
        foreach (var root in _roots)
        {
            AddObject(root.Transform, 1);
        }
    }

    private void AddObject(Transform transform, int depth)
    {
        // The count keeps rising past the cap, so just the 61st object, which makes it 61, writes
        // the "..." line; later ones return silently, their children unvisited.
        if (_lines++ >= MaxLines)
        {
            if (_lines == MaxLines + 1)
            {
                _text.Append("...\n");
            }

            return;
        }

        _text.Append(' ', depth * 2);
        var obj = transform.SceneObject;
        _text.Append(obj.ActiveSelf ? obj.Name : "[" + obj.Name + "]").Append('\n');
        for (int i = 0; i < transform.ChildCount; i++)
        {
            AddObject(transform.GetChild(i), depth + 1);
        }
    }
}

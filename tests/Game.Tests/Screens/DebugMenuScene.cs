/*
 * Builds the complete menu in its constructor, so that a test receives an object whose references
 * are already wired. By default the menu is disabled before a frame can run and its entry list is
 * built by hand; with start set to true it is left to start by itself in the next frame. Labels
 * and Row then read the generated rows back from a column, and Dispose ends the host.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kestrune.Core;

namespace Game.Tests.Screens;

/// <summary>
/// A host with a scene root and a developer menu wired to small columns, a row template, an extra container
/// and the blueprint-version panel template. <see cref="Idle"/> keeps the menu from starting, so a test can
/// drive its steps without it removing itself.
/// </summary>
internal sealed class DebugMenuScene : IDisposable
{
    public DebugMenuScene(double frameStep = 1.0 / 60.0, bool start = false)
    {
        Host = new HeadlessHost(frameStep: frameStep);
        new SceneObject("Scene Root").AddComponent<CoreDependencyContext>();
        var root = RectTransform.Create("Debug Menu");
        // Inactive while the references are filled in, so the menu does not come alive with half
        // of them missing.
        root.SceneObject.SetActive(false);
        Menu = root.SceneObject.AddComponent<DebugMenuManager>();
        Menu.rowTemplate = RowTemplate();
        Menu.btnOpenDebugMenu = RectTransform.Create("Open", root).SceneObject.AddComponent<Button>();
        Menu.scroll1 = RectTransform.Create("Scroll 1", root).SceneObject;
        // Each column hangs below its scroll object, so switching the scroll off hides the rows
        // with it.
        Menu.buttonsMenu1 = RectTransform.Create("Menu 1", Menu.scroll1.Transform);
        Menu.scroll2 = RectTransform.Create("Scroll 2", root).SceneObject;
        Menu.buttonsMenu2 = RectTransform.Create("Menu 2", Menu.scroll2.Transform);
        Menu.extraMenu = RectTransform.Create("Extra", root);
        Menu.fpsContent = RectTransform.Create("Fps", root).SceneObject;
        Menu.fpsText = Menu.fpsContent.AddComponent<Label>();
        Menu.topLeft = RectTransform.Create("Top Left", root).SceneObject;
        Menu.versionText = RectTransform.Create("Version", Menu.topLeft.Transform).SceneObject.AddComponent<Label>();
        Menu.buildNumberText = RectTransform.Create("Build", Menu.topLeft.Transform).SceneObject.AddComponent<Label>();
        Menu.serverEnvironmentText = RectTransform.Create("Environment", Menu.topLeft.Transform).SceneObject.AddComponent<Label>();
        Menu.debug_ChangeBlueprintVerion = BlueprintPanelTemplate();
        // Both columns begin hidden, which lets a test see that it was the menu that opened them.
        Menu.scroll1.SetActive(false);
        Menu.scroll2.SetActive(false);
        root.SceneObject.SetActive(true);
        if (!start)
        {
            // Disabling has to come before the first frame, or the menu would start and remove
            // itself. Since its start is skipped, the entry list it would lack is built here.
            Idle();
            Menu.BuildEntryList();
        }
    }

    public HeadlessHost Host { get; }

    public DebugMenuManager Menu { get; }

    /// <summary>Keeps the menu from starting; its steps are then called by the test.</summary>
    public void Idle() => Menu.Enabled = false;

    /// <summary>
    /// Gives the labels in child order, so a test can check sorting. The column must not be null,
    /// and each child has to carry a DebugRowScript.
    /// </summary>
    public List<string> Labels(Transform? column)
    {
        var labels = new List<string>();
        for (int i = 0; i < column!.ChildCount; i++)
        {
            labels.Add(column.GetChild(i).SceneObject.GetComponent<DebugRowScript>()!.Label);
        }

        return labels;
    }

    /// <summary>
    /// Returns the first row whose label matches exactly, including case. A missing label throws
    /// here, naming the row, instead of failing later on a null. Look rows up again after a group
    /// click, as that replaces the second column's rows.
    /// </summary>
    public DebugRowScript Row(Transform? column, string label)
    {
        for (int i = 0; i < column!.ChildCount; i++)
        {
            var row = column.GetChild(i).SceneObject.GetComponent<DebugRowScript>()!;
            if (row.Label == label)
            {
                return row;
            }
        }

        throw new InvalidOperationException("No row \"" + label + "\".");
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Made as a template, which the menu can copy for its rows; the button and label are assigned
    /// here because the row does not look for them.
    /// </summary>
    private static DebugRowScript RowTemplate()
    {
        var template = SceneObject.CreateTemplate<RectTransform>("Row");
        var row = template.AddComponent<DebugRowScript>();
        row.btnClick = template.AddComponent<Button>();
        row.textLabel = RectTransform.Create("Label", template.Transform).SceneObject.AddComponent<Label>();
        return row;
    }

    private static Debug_ChangeBlueprintVerion BlueprintPanelTemplate()
    {
        var template = SceneObject.CreateTemplate<RectTransform>("Blueprint Version");
        var panel = template.AddComponent<Debug_ChangeBlueprintVerion>();
        panel.heroInputField = RectTransform.Create("Input", template.Transform).SceneObject.AddComponent<InputField>();
        panel.btnChange = RectTransform.Create("Change", template.Transform).SceneObject.AddComponent<Button>();
        return panel;
    }
}

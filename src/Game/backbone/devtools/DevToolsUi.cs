using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Kestrune.Core;

/// <summary>
/// The developer panel: a widget per developer option, copied from the kind's inactive prototype into
/// its option set, the sets sorted by name on their page; and an info line that fades out.
/// </summary>
public sealed class DevToolsUi : KruneBehaviour
{
    private const float InfoFadeSeconds = 2f;

    public Label? InfoMessage;

    public DevToolOptionSet? OptionSetPrototype;

    public DevToolOptionToggle? OptionTogglePrototype;

    public DevToolOptionButton? OptionButtonPrototype;

    public DevToolOptionDropdown? OptionDropdownPrototype;

    public DevToolOptionEnum? OptionEnumPrototype;

    public DevToolOptionInput? OptionInputPrototype;

    public DevToolOptionSlider? OptionSliderPrototype;

    /// <summary>One container per page, indexed by the page's value.</summary>
    public List<Transform> OptionSetRoots = [];

    private static readonly HostSlot<bool> DevToolsEnabledSlot = new();

    /// <summary>Whether the developer overlays show anything; process-wide, off at start.</summary>
    public static bool DevToolsEnabled
    {
        get => DevToolsEnabledSlot.Value;
        set => DevToolsEnabledSlot.Value = value;
    }

    /// <summary>The running fade of the info line, or none.</summary>
    public Tween Tween { get; private set; }

    /// <summary>The option sets made so far, in creation order.</summary>
    public List<DevToolOptionSet> AllOptionSets { get; } = [];

    [Conditional("DEV_BUILD")]
    public void AddToggleOption(DevToolsToggleInternal toggleData)
    {
        var (set, widget) = Copy(OptionTogglePrototype, toggleData);
        widget.DevToolsToggle = toggleData;
        Attach(set, widget, toggleData);
    }

    [Conditional("DEV_BUILD")]
    public void AddButtonOption(DevToolsButtonInternal buttonData)
    {
        var (set, widget) = Copy(OptionButtonPrototype, buttonData);
        widget.DevToolsButton = buttonData;
        Attach(set, widget, buttonData);
    }

    public void AddInputOption(DevToolsInputInternal inputData)
    {
        var (set, widget) = Copy(OptionInputPrototype, inputData);
        widget.DevToolsInput = inputData;
        Attach(set, widget, inputData);
    }

    public void AddSliderOption(DevToolsSliderInternal sliderData)
    {
        var (set, widget) = Copy(OptionSliderPrototype, sliderData);
        widget.DevToolsSlider = sliderData;
        Attach(set, widget, sliderData);
    }

    [Conditional("DEV_BUILD")]
    public void AddDropdownOption(DevToolsDropdownInternal dropdownData)
    {
        var (set, widget) = Copy(OptionDropdownPrototype, dropdownData);
        widget.DevToolsDropdown = dropdownData;
        widget.SceneObject.SetActive(true);
        widget.SetName(dropdownData.OptionName);
        widget.SetOptions(dropdownData.OptionValues);
        set.AddOption(widget);
    }

    [Conditional("DEV_BUILD")]
    public void AddEnumOption(DevToolsEnumInternal enumInternal)
    {
        var (set, widget) = Copy(OptionEnumPrototype, enumInternal);
        widget.SetName(enumInternal.OptionName);
        widget.Init(enumInternal.EnumType, enumInternal.Getter, enumInternal.Setter);
        widget.SceneObject.SetActive(true);
        set.AddOption(widget);
    }

    /// <summary>
    /// Removes the first widget named <paramref name="optionName"/> from the first set named
    /// <paramref name="optionSetName"/>; the set goes too when it is left empty or no option name is given.
    /// </summary>
    public void RemoveOption(string? optionSetName, string? optionName = "")
    {
        DevToolOptionSet? set = AllOptionSets.Find(candidate => string.Equals(candidate.DisplayName, optionSetName, StringComparison.Ordinal));
        if (set is null)
        {
            return;
        }

        set.RemoveOption(optionName);
        if (optionName is null || set.Options.Count == 0)
        {
            AllOptionSets.Remove(set);
            KruneDestroy(set.SceneObject);
        }
    }

    /// <summary>Shows <paramref name="infoMessage"/> in opaque white and fades it out over two seconds, restarting any running fade.</summary>
    public void SetInfoMessage(string infoMessage)
    {
        if (InfoMessage is null)
        {
            return;
        }

        InfoMessage.Text = infoMessage;
        InfoMessage.Color = new Color(1f, 1f, 1f, 1f);
        Tween.Kill();
        InfoMessage.SceneObject.SetActive(true);
        Label label = InfoMessage;
        Tween = label.FadeTo(0f, InfoFadeSeconds).OnComplete(() =>
        {
            if (label.IsNotDestroyed)
            {
                label.SceneObject.SetActive(false);
            }

            Tween = default;
        });
    }

    private static void Place(Component widget)
    {
        if (widget.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        widget.Transform.LocalPosition = widget.Transform.LocalPosition with { Z = 0f };
        widget.Transform.LocalScale = Vector3.One;
    }

    private (DevToolOptionSet Set, T Widget) Copy<T>(T? prototype, DevToolsOption option)
        where T : DevToolOptionItem
    {
        if (prototype is null)
        {
            throw new InvalidOperationException($"The developer panel has no {typeof(T).Name} prototype for {option.OptionSetName}/{option.OptionName}.");
        }

        DevToolOptionSet set = GetOrCreateOptionSet(option.OptionSetName, option.Page);
        // The prototypes are inactive, so the copy's creation hooks run once its option is attached.
        T widget = Instantiate(prototype, set.OptionsTransform ?? set.Transform);
        Place(widget);
        return (set, widget);
    }

    private static void Attach(DevToolOptionSet set, DevToolOptionItem widget, DevToolsOption option)
    {
        widget.SceneObject.SetActive(true);
        widget.SetName(option.OptionName);
        set.AddOption(widget);
    }

    private DevToolOptionSet GetOrCreateOptionSet(string? inName, DevToolsPage page) =>
        AllOptionSets.Find(set => string.Equals(set.DisplayName, inName, StringComparison.Ordinal)) ?? AddOptionSet(inName, page);

    private DevToolOptionSet AddOptionSet(string? inName, DevToolsPage page)
    {
        if (OptionSetPrototype is null)
        {
            throw new InvalidOperationException($"The developer panel has no option-set prototype for {inName}.");
        }

        Transform root = OptionSetRoots[(int)page];
        DevToolOptionSet set = Instantiate(OptionSetPrototype, root);
        set.Transform.SetSiblingIndex(GetSortedIndexOfTransform(root, inName));
        set.SceneObject.SetActive(true);
        set.Transform.LocalScale = Vector3.One;
        set.SetName(inName);
        AllOptionSets.Add(set);
        return set;
    }

    // Before the first set whose name orders after inName, after all equal or smaller ones.
    private static int GetSortedIndexOfTransform(Transform root, string? inName)
    {
        int index = 0;
        for (; index < root.ChildCount; index++)
        {
            var set = root.GetChild(index).SceneObject.GetComponent<DevToolOptionSet>();
            if (set is not null && string.CompareOrdinal(set.DisplayName, inName) > 0)
            {
                break;
            }
        }

        return index;
    }
}

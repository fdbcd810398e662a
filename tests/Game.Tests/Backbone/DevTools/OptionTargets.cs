/*
 * Holds the objects whose attributed members the option tests read, change and press. In a
 * developer build DevToolsFixture.SetUp turns those attributes into options, whose callbacks write
 * back to the members. A preference key is "DevTools-" followed by the set and option names, as in
 * "DevTools-ServerRegion", so renaming either breaks tests that spell the key out.
 */
using Kestrune.Core;

namespace Game.Tests.Backbone.DevTools;

/// <summary>Small objects carrying developer options, one kind of option each.</summary>
internal sealed class ToggleTarget
{
    [DevToolsToggle("A", "B")]
    public bool Flag = false;
}

internal sealed class AlertToggleTarget
{
    [DevToolsToggle("Alerts", "Loud", alertIndicatorEnabled: true)]
    public bool Loud = false;
}

internal sealed class SliderTarget
{
    [DevToolsSlider("Tuning", "Speed", 1f, 0f, 10f, saveCurrentValue: true)]
    public float Speed = 1f;

    /// <summary>
    /// An int behind a float slider: a move to 3.9 is truncated and stored as 3.
    /// </summary>
    [DevToolsSlider("Tuning", "Count", 0f, 0f, 10f, saveCurrentValue: true)]
    public int Count = 0;
}

internal sealed class UnsavedSliderTarget
{
    [DevToolsSlider("Tuning", "Gain", 1f, 0f, 10f)]
    public float Gain = 1f;
}

internal sealed class DropdownTarget
{
    public readonly List<string> Chosen = [];

    /// <summary>
    /// The default "eu" is missing from Regions, yet the option lists it first: eu, us, asia.
    /// </summary>
    [DevToolsDropdown("Server", "Region", nameof(Regions), callbackName: nameof(OnRegion))]
    public string Region = "eu";

    private static List<string> Regions => ["us", "asia"];

    private void OnRegion(string region) => Chosen.Add(region);
}

internal sealed class InputTarget
{
    [DevToolsInput("Server", "Host", "ignored")]
    public string Address = "local";
}

internal sealed class WrongTypeTarget
{
    /// <summary>
    /// A toggle on an int makes set-up throw an ArgumentException naming this member.
    /// </summary>
    [DevToolsToggle("Bad", "Number")]
    public int NotABool = 0;
}

internal enum Quality
{
    Low,
    High,
}

internal sealed class EnumTarget
{
    [DevToolsEnum("Graphics", "Quality", DevToolsPage.PageGraphics)]
    public Quality Level { get; set; } = Quality.High;

    /// <summary>
    /// On a non-enum member the option is still created, but its EnumType, Getter and Setter are
    /// null.
    /// </summary>
    [DevToolsEnum("Graphics", "Plain")]
    public int NotAnEnum { get; set; }
}

internal sealed class ButtonTarget
{
    public int Presses;

    [DevToolsButton("Actions", "Press")]
    public void Press() => Presses++;
}

/// <summary>A slider whose set and option names are read from the object, to place many sets.</summary>
internal sealed class NamedSlider(string set, string option)
{
    [DevToolsSlider(nameof(SetName), nameof(OptionName), 0f, 0f, 1f, evaluateOptionSetName: true, evaluateOptionName: true)]
    public float Value = 0f;

    public string SetName { get; } = set;

    public string OptionName { get; } = option;

    public DevToolsSliderInternal Option() => new(this, typeof(NamedSlider).GetField(nameof(Value))!);
}

/// <summary>Never passed to the type cache (the cache lives for the process, so no other test may use it).</summary>
internal sealed class NeverCachedTarget
{
    [DevToolsInput("Never", "Cached", "")]
    public string Text = string.Empty;
}

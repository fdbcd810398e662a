/*
 * Ties a slider to a numeric option and shows its bounds and value in culture-independent text.
 * Waking copies the bounds and number kind from the option and attaches the change listener; the
 * member's value is put into the slider once, at the end of the first frame. After that data flows
 * only from the slider to the option, so a later change made in code is not picked up here.
 */
using System.Collections;
using System.Globalization;
using Engine.Scheduling;
using Engine.UI;

namespace Kestrune.Core;

/// <summary>A slider row with its bounds and present value as text; a change goes through the option.</summary>
public sealed class DevToolOptionSlider : DevToolOptionItem
{
    [MandatoryProperty]
    public Slider? SliderInput;

    [MandatoryProperty]
    public Label? MinValueText;

    [MandatoryProperty]
    public Label? MaxValueText;

    [MandatoryProperty]
    public Label? CurrentValue;

    public DevToolsSliderInternal? DevToolsSlider { get; set; }

    public void OnValueChanged(float value)
    {
        // The text comes from the slider itself, not from the argument, so it shows the value the
        // control actually holds.
        _ = value;
        if (CurrentValue is not null && SliderInput is not null)
        {
            CurrentValue.Text = SliderInput.Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void KruneAwake()
    {
        // DevToolsSlider must be set before waking; otherwise neither bounds nor listener are set
        // up.
        if (DevToolsSlider is null || SliderInput is null)
        {
            return;
        }

        if (MinValueText is not null)
        {
            MinValueText.Text = DevToolsSlider.MinValue.ToString(CultureInfo.InvariantCulture);
        }

        if (MaxValueText is not null)
        {
            MaxValueText.Text = DevToolsSlider.MaxValue.ToString(CultureInfo.InvariantCulture);
        }

        SliderInput.MinValue = DevToolsSlider.MinValue;
        SliderInput.MaxValue = DevToolsSlider.MaxValue;
        SliderInput.WholeNumbers = DevToolsSlider.IsIntType;
        // Added after the bounds and whole-number setting, so those assignments cannot write to
        // the option through it.
        SliderInput.OnValueChanged.AddListener(value =>
        {
            DevToolsSlider?.DevToolsSliderCallback(value);
            OnValueChanged(value);
        });
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(ShowMemberAtEndOfFrame());
    }

    protected override void KruneOnDestroy() => SliderInput?.OnValueChanged.RemoveAllListeners();

    private IEnumerator ShowMemberAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        if (SliderInput is null || DevToolsSlider is null)
        {
            yield break;
        }

        SliderInput.Value = DevToolsSlider.IsIntType ? DevToolsSlider.DevToolsSliderIntCurrentValue() : DevToolsSlider.DevToolsSliderCurrentValue();
        // Called directly so that the text is filled even if the assignment raises no change
        // event.
        OnValueChanged(SliderInput.Value);
    }
}

using System.Numerics;
using Engine;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>Process-wide input settings that follow the layout platform.</summary>
public static class InputConfig
{
    /// <summary>The program always reads raw touches.</summary>
    public const bool RawTouchPlatform = true;

    private const float ReferenceDpi = 96f;

    // A new host simulates touches when the detected layout is the phone's (as ChooseSimulateTouch would set).
    private static readonly HostSlot<bool> SimulateTouchSlot = new(static () => LayoutPlatformConfig.IsMobile);

    /// <summary>Mouse input stands in for touches; set by <see cref="LayoutPlatformConfig.ChooseSimulateTouch"/>.</summary>
    public static bool SimulateTouch
    {
        get => SimulateTouchSlot.Value;
        set => SimulateTouchSlot.Value = value;
    }

    private static readonly HostSlot<Vector2?> SimulateSecondTouchPointSlot = new();

    /// <summary>A fixed second touch point for testing two-finger input; null for none.</summary>
    public static Vector2? SimulateSecondTouchPoint
    {
        get => SimulateSecondTouchPointSlot.Value;
        set => SimulateSecondTouchPointSlot.Value = value;
    }

    /// <summary>Always true.</summary>
    public static bool TouchPlatform => true;

    /// <summary>
    /// Screen DPI / 96 × 1.5 on desktop, × 3 on phone. A screen that reports no DPI (0 or less) counts as
    /// 96, so the factor never collapses to 0 or turns negative.
    /// </summary>
    public static float ScaleFactor
    {
        get
        {
            float dpi = Screen.Dpi;
            if (dpi <= 0f)
            {
                dpi = ReferenceDpi;
            }

            return dpi / ReferenceDpi * (LayoutPlatformConfig.IsDesktop ? 1.5f : 3.0f);
        }
    }
}

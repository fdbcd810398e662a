using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Events;

namespace Game.Utils.Components;

public static partial class ComponentUtils
{
    /// <summary>When the label exists, shows the value's text (numbers in the invariant culture).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="value"/> is null.</exception>
    public static void LoadUiText(Label? text, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (EngineObject.Exists(text))
        {
            text.Text = value is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : value.ToString() ?? string.Empty;
        }
    }

    /// <summary>When the label exists, shows <paramref name="value"/>.</summary>
    public static void LoadUiText(Label? text, string value)
    {
        if (EngineObject.Exists(text))
        {
            text.Text = value;
        }
    }

    /// <summary>Does nothing: texts are not localised in this build.</summary>
    public static void LocalizeUiText(Label? text, object key)
    {
        _ = text;
        _ = key;
    }

    /// <inheritdoc cref="LocalizeUiText(Label, object)"/>
    public static void LocalizeUiText(Label? text, string key)
    {
        _ = text;
        _ = key;
    }

    /// <inheritdoc cref="LocalizeUiText(Label, object)"/>
    public static void LocalizeUiText(Label? text, string key, params object[] args)
    {
        _ = text;
        _ = key;
        _ = args;
    }

    /// <summary>The event system's pointer-over-UI answer for the default pointer; false without a running host.</summary>
    public static bool IsPointerOverUIMethodeOne()
    {
        EventSystem? events = CurrentEventSystem();
        return events is not null && events.IsPointerOverUi();
    }

    /// <summary>Whether a touch that began this frame is over the UI, by its finger id.</summary>
    public static bool IsPointerOverUIMethodTwo(IReadOnlyList<Touch> touches)
    {
        EventSystem? events = CurrentEventSystem();
        if (events is null)
        {
            return false;
        }

        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            if (touch.Phase == TouchPhase.Began && events.IsPointerOverUi(touch.FingerId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ray casts the current mouse position against every UI raycaster; true when anything is hit.</summary>
    public static bool IsPointerOverUIMethodThree()
    {
        EventSystem? events = CurrentEventSystem();
        if (events is null)
        {
            return false;
        }

        var pointer = new PointerEventData(events) { Position = Input.MousePosition };
        var results = new List<RaycastResult>();
        events.RaycastAll(pointer, results);
        return results.Count > 0;
    }

    /// <summary>Method one, else two with <paramref name="touches"/>, else three.</summary>
    public static bool IsPointerOverUI(IReadOnlyList<Touch> touches) =>
        IsPointerOverUIMethodeOne() || IsPointerOverUIMethodTwo(touches) || IsPointerOverUIMethodThree();

    private static EventSystem? CurrentEventSystem() => CurrentHost.Exists ? EventSystem.Current : null;
}

using System.Collections.Immutable;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// The canvas-space carjack view: the enter mark and the take-over progress with its whole seconds
/// left ("3s"), placed on its canvas at the car's point through the canvas's camera.
/// </summary>
/// <remarks>The seconds texts are made once for the process and kept, so a take-over's frames allocate nothing.</remarks>
public class CarLoadingUI : Behaviour
{
    private const int CachedSeconds = 100;
    private static readonly ImmutableArray<string> SecondsTexts = MakeSecondsTexts();

    /// <summary>The canvas the view is placed on.</summary>
    public Canvas? canvas;

    /// <summary>Its own rectangle on the canvas, anchored at the canvas's centre.</summary>
    public RectTransform? rectTransform;

    /// <summary>The mark that invites to enter the car.</summary>
    public SceneObject? enter;

    /// <summary>The take-over's progress, 0..1.</summary>
    public Slider? sldLoading;

    /// <summary>The whole seconds left.</summary>
    public Label? txtSeconds;

    /// <summary>Shows the enter mark exactly when <paramref name="value"/>.</summary>
    public void ShowEnterAvailable(bool value)
    {
        if (EngineObject.Exists(enter) && enter.ActiveSelf != value)
        {
            enter.SetActive(value);
        }
    }

    /// <summary>Moves the view to <paramref name="car"/>'s point on the canvas.</summary>
    public void SetPosition(Transform car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (canvas is null || rectTransform is null)
        {
            return;
        }

        rectTransform.AnchoredPosition = canvas.WorldToCanvas(car.Position);
    }

    /// <summary>
    /// Hidden unless the take-over is under way (0 &lt; <paramref name="current"/> &lt; <paramref name="max"/>);
    /// then the progress is current / max and the text the whole seconds left, rounded up.
    /// </summary>
    public void UpdateProgress(float current, float max)
    {
        bool shown = current > 0f && current < max;
        if (SceneObject.ActiveSelf != shown)
        {
            SceneObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        if (sldLoading is not null)
        {
            sldLoading.Value = current / max;
        }

        if (txtSeconds is not null)
        {
            txtSeconds.Text = SecondsText((int)MathF.Ceiling(max - current));
        }
    }

    /// <summary>"{0}s" of <paramref name="seconds"/>.</summary>
    public static string SecondsText(int seconds)
    {
        if ((uint)seconds >= CachedSeconds)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}s", seconds);
        }

        return SecondsTexts[seconds];
    }

    private static ImmutableArray<string> MakeSecondsTexts()
    {
        var texts = ImmutableArray.CreateBuilder<string>(CachedSeconds);
        for (int seconds = 0; seconds < CachedSeconds; seconds++)
        {
            texts.Add(string.Format(CultureInfo.InvariantCulture, "{0}s", seconds));
        }

        return texts.MoveToImmutable();
    }
}

using Engine;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// Shows the carjack ring over the car while a take-over runs: each frame it places the canvas-space
/// view at the car the carjack view follows and gives it the time spent, then lights as many of the
/// ring's segments as the progress has filled. Outside a take-over the ring is hidden.
/// </summary>
public sealed class CarRingFollower : Behaviour
{
    /// <summary>The carjack view whose car and time are followed.</summary>
    public CarLoadingView? View;

    /// <summary>The ring.</summary>
    public CarLoadingUI? Ring;

    /// <summary>The ring's segments in the order they light, clockwise from the top.</summary>
    public readonly List<Image> Segments = new();

    /// <summary>Segments lit now.</summary>
    public int Lit { get; private set; } = -1;

    protected override void LateUpdate()
    {
        if (View is null || Ring is null)
        {
            return;
        }

        var car = View.Target;
        bool entering = car is not null && EngineObject.Exists(car) && View.SceneObject.ActiveInHierarchy && View.loadingBar is { ActiveSelf: true };
        if (!entering)
        {
            Ring.UpdateProgress(0f, 1f);
            return;
        }

        Ring.SetPosition(car!);
        Ring.UpdateProgress(View.currentValue, View.maxValue);
        int lit = Ring.sldLoading is null ? 0 : (int)MathF.Round(Ring.sldLoading.Value * Segments.Count);
        if (lit == Lit)
        {
            return;
        }

        Lit = lit;
        for (int i = 0; i < Segments.Count; i++)
        {
            var color = Segments[i].Color;
            float alpha = i < lit ? 1f : 0.25f;
            if (color.A != alpha)
            {
                Segments[i].Color = new Color(color.R, color.G, color.B, alpha);
            }
        }
    }
}

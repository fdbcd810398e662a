using Engine;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>Fades its group in from clear over <see cref="Seconds"/> of real time each time its object is shown (the death screen, which shows while the game slows down).</summary>
public sealed class FadeInView : Behaviour
{
    /// <summary>Real seconds to full opacity.</summary>
    public float Seconds = 0.8f;

    /// <summary>The group faded.</summary>
    public CanvasGroup? Group;

    protected override void OnEnable()
    {
        if (Group is not null)
        {
            Group.Alpha = 0f;
        }
    }

    protected override void LateUpdate()
    {
        if (Group is not null && Group.Alpha < 1f)
        {
            Group.Alpha = MathF.Min(1f, Group.Alpha + (Time.UnscaledDeltaTime / MathF.Max(1e-3f, Seconds)));
        }
    }
}

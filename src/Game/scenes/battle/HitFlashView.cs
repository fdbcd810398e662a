using Engine;
using Engine.Animation;
using Engine.UI;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// Draws the effect overlay's hit flash: the red frame at the screen's edges shows while the flash
/// animator's hit parameter is on and fades out after it, in real time so a paused or slowed game
/// still shows the last hit. Each play of a hit state lights it at once, so a hit switched on and
/// off within one frame still flashes.
/// </summary>
public sealed class HitFlashView : Behaviour
{
    /// <summary>Opacity lost per real second once the hit is over.</summary>
    public const float FadePerSecond = 3f;

    /// <summary>The animator the overlay drives.</summary>
    public Animator? Flash;

    /// <summary>The frame's group, whose opacity this sets.</summary>
    public CanvasGroup? Group;

    /// <summary>The frame's opacity while a hit is on, under the driving flash and the on-foot one.</summary>
    public float VehicleAlpha = 0.8f;

    public float CharacterAlpha = 1f;

    private int _seenPlays;

    /// <summary>The frame's opacity now, 0..1.</summary>
    public float Alpha { get; private set; }

    /// <summary>Plays of a hit state seen so far: one a hit.</summary>
    public int Flashes { get; private set; }

    protected override void LateUpdate()
    {
        if (Flash is null || Group is null)
        {
            return;
        }

        float on = Flash.CurrentState == GamePlayEffectUI.HitVehicleState ? VehicleAlpha : CharacterAlpha;
        if (Flash.PlayCount != _seenPlays)
        {
            _seenPlays = Flash.PlayCount;
            if (Flash.CurrentState is GamePlayEffectUI.HitVehicleState or GamePlayEffectUI.HitCharacterState)
            {
                Flashes++;
                Alpha = on;
            }
        }

        Alpha = Flash.GetBool(GamePlayEffectUI.HitParameter) ? on : MathF.Max(0f, Alpha - (FadePerSecond * Time.UnscaledDeltaTime));
        if (Group.Alpha != Alpha)
        {
            Group.Alpha = Alpha;
        }
    }
}

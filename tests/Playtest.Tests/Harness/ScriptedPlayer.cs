using System.Numerics;
using Engine;
using Engine.UI;

namespace Playtest.Tests.Harness;

/// <summary>
/// The player's hands: the movement stick (the input's axes, as a gamepad or the arrows give them),
/// keys and pointer taps at a widget's place on the screen. It reads the game to decide, never
/// calls into it.
/// </summary>
internal sealed class ScriptedPlayer
{
    private const string Horizontal = "Horizontal";
    private const string Vertical = "Vertical";

    private readonly Playthrough _run;
    private Vector2 _heading = new(1f, 0f);
    private int _framesOnHeading;

    public ScriptedPlayer(Playthrough run) => _run = run;

    private Engine.Hosting.ScriptedInput Input => _run.Host.Input;

    /// <summary>Taps <paramref name="button"/> where it is drawn: pointer down, a frame, pointer up, a frame.</summary>
    public void Tap(Button button, string what)
    {
        ArgumentNullException.ThrowIfNull(button);
        _run.Step($"{what} to show", () => button.SceneObject.ActiveInHierarchy && button.IsInteractable(), 600);
        // A frame first, so the widget's place reflects this frame's layout.
        _run.Play(_run.Host.FrameStep);
        var place = button.Transform.Position;
        Input.MoveMouse(new Vector2(place.X, place.Y));
        Input.PressMouse();
        _run.Play(_run.Host.FrameStep);
        Input.ReleaseMouse();
        _run.Play(_run.Host.FrameStep);
    }

    /// <summary>Holds the movement stick at <paramref name="direction"/> (each axis in [-1, 1]).</summary>
    public void Stick(Vector2 direction)
    {
        Input.SetAxis(Horizontal, direction.X);
        Input.SetAxis(Vertical, direction.Y);
    }

    /// <summary>Lets go of the stick.</summary>
    public void Rest()
    {
        Input.ClearAxis(Horizontal);
        Input.ClearAxis(Vertical);
    }

    /// <summary>Presses <paramref name="key"/> for one frame.</summary>
    public void Press(KeyCode key)
    {
        Input.Tap(key);
        _run.Play(_run.Host.FrameStep);
    }

    /// <summary>
    /// One frame of keeping on the move: a heading held for a second or two, turned a quarter
    /// (by <paramref name="random"/>) when its time is up or the player stopped moving (a wall).
    /// </summary>
    public void KeepMoving(Random random)
    {
        if (--_framesOnHeading <= 0)
        {
            _framesOnHeading = 60 + random.Next(90);
            _heading = random.Next(2) == 0 ? new Vector2(-_heading.Y, _heading.X) : new Vector2(_heading.Y, -_heading.X);
        }

        Stick(_heading);
    }

    public void ReleaseAll()
    {
        Rest();
        Input.ReleaseAll();
    }
}

using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>A headless host with the battle's input side built as the battle scene builds it, a journal of the signals, and pointer helpers.</summary>
internal sealed class BattleInputScene : IDisposable
{
    public BattleInputScene(bool developerBuild = false, Action? beforeBuild = null)
    {
        Host = new HeadlessHost(seed: 45);
        Journal = new InputJournal();
        beforeBuild?.Invoke();
        Hud = BattleInterfaceBuilder.Build(developerBuild);
        Host.RunFrame();
        Journal.Clear();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input => Host.Input;

    public BattleInputCanvas Hud { get; }

    public InputJournal Journal { get; }

    /// <summary>The screen point at the centre of a stick.</summary>
    public static Vector2 Centre(JoystickControl stick)
    {
        var position = stick.Transform.Position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>The stick's reach in screen units.</summary>
    public static float Reach(JoystickControl stick) => stick.moveJoystick!.EffectiveRadius;

    /// <summary>Presses at the stick's centre, then drags by <paramref name="offset"/> (a frame each).</summary>
    public void Drag(JoystickControl stick, Vector2 offset)
    {
        Input.MoveMouse(Centre(stick));
        Input.PressMouse();
        Host.RunFrame();
        Input.MoveMouse(Centre(stick) + offset);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Journal.Dispose();
        Host.Dispose();
    }
}

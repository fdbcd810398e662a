/*
 * Records signals as text, so that a test can compare a whole sequence of input with a list of
 * strings. The constructor subscribes through one of three Listen overloads, chosen by how many
 * values the signal carries, and each overload also stores the action that undoes its
 * subscription. Dispose runs those actions. Lines holds the dispatches in the order they arrived.
 */
using System.Globalization;
using Kestrune.Core;

namespace Game.Tests.Screens;

/// <summary>
/// Listens to every input and developer signal and writes one line per dispatch ("move 0.5,0",
/// "reverse true", "spawn v_taxi"); removes its listeners when disposed, since signals live for the process.
/// </summary>
internal sealed class InputJournal : IDisposable
{
    /// <summary>
    /// Holds closures and not signals, because the listeners have different delegate types and
    /// could not share one list.
    /// </summary>
    private readonly List<Action> _unsubscribe = new();

    public InputJournal()
    {
        Listen<OnMoveJoystickMoveChanged, float, float>("move");
        Listen<OnMoveJoystickAttackChanged, float, float>("attack-stick");
        Listen<OnPlayerActionJump>("jump");
        Listen<OnPlayerActionSprint>("sprint");
        Listen<OnPlayerAttackClicked>("attack");
        Listen<OnPlayerToggleChangeWeapon>("weapon");
        Listen<OnEnterCarClicked>("enter-car");
        Listen<OnReverseCarClicked, bool>("reverse");
        Listen<OnCarBrakeSignal, bool>("brake");
        Listen<OnNitroClicked>("nitro");
        Listen<OnCheatSpawnVehicle, string>("spawn");
        Listen<OnCheatHeatSystemToggle>("heat");
        Listen<OnGameEnded, Kestrune.Platform.EndBattleState>("game-ended");
    }

    public List<string> Lines { get; } = new();

    public void Clear() => Lines.Clear();

    public void Dispose()
    {
        foreach (var remove in _unsubscribe)
        {
            remove();
        }
    }

    /// <summary>
    /// The invariant culture keeps 0.5 from becoming "0,5" on some machines, which would also clash
    /// with the comma between two values. Whole floats lose their decimals, so 1f gives "1".
    /// </summary>
    private static string Text(object? value) => value switch
    {
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        _ => value?.ToString() ?? "null",
    };

    private void Listen<TSignal>(string name)
        where TSignal : Signal
    {
        // Kept in a local because removal needs the same delegate that was added; a second,
        // identical lambda would not match it.
        Action listener = () => Lines.Add(name);
        var signal = ServiceLocator.Get<TSignal>();
        signal.AddListener(listener);
        _unsubscribe.Add(() => signal.RemoveListener(listener));
    }

    private void Listen<TSignal, T>(string name)
        where TSignal : Signal<T>
    {
        Action<T> listener = a => Lines.Add(name + " " + Text(a));
        var signal = ServiceLocator.Get<TSignal>();
        signal.AddListener(listener);
        _unsubscribe.Add(() => signal.RemoveListener(listener));
    }

    /// <summary>
    /// Joins the two values with a comma and no space, so (1, 0) on "move" gives "move 1,0".
    /// </summary>
    private void Listen<TSignal, T, U>(string name)
        where TSignal : Signal<T, U>
    {
        Action<T, U> listener = (a, b) => Lines.Add(name + " " + Text(a) + "," + Text(b));
        var signal = ServiceLocator.Get<TSignal>();
        signal.AddListener(listener);
        _unsubscribe.Add(() => signal.RemoveListener(listener));
    }
}

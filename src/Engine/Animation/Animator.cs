namespace Engine.Animation;

/// <summary>
/// An animator's parameter store, for now its trigger parameters: a trigger is set by name, stays
/// set until reset, and counts how often it was fired, so tests and presentation code can read what
/// the game asked for. Writes by a name already seen allocate nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, TriggerState> _triggers = new(StringComparer.Ordinal);

    /// <summary>Sets the trigger <paramref name="name"/> and counts the firing; ignored while disabled.</summary>
    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Enabled)
        {
            return;
        }

        _triggers.TryGetValue(name, out var state);
        _triggers[name] = new TriggerState(true, state.FiredCount + 1);
    }

    /// <summary>Clears the trigger <paramref name="name"/> (its firing count stays).</summary>
    public void ResetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_triggers.TryGetValue(name, out var state))
        {
            _triggers[name] = state with { IsSet = false };
        }
    }

    /// <summary>True while the trigger <paramref name="name"/> is set.</summary>
    public bool GetTrigger(string name) => _triggers.TryGetValue(name, out var state) && state.IsSet;

    /// <summary>How often the trigger <paramref name="name"/> was fired since creation.</summary>
    public int GetTriggerCount(string name) => _triggers.TryGetValue(name, out var state) ? state.FiredCount : 0;

    private readonly record struct TriggerState(bool IsSet, int FiredCount);
}

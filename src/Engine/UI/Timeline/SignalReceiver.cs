namespace Engine.UI.Timeline;

/// <summary>Maps signal names to reactions; a <see cref="TimelinePlayer"/> on the same object calls the reaction of each marker it reaches.</summary>
public sealed class SignalReceiver : Behaviour
{
    private readonly List<(string Signal, UiEvent Reaction)> _reactions = new();

    /// <summary>Number of registered signals.</summary>
    public int Count => _reactions.Count;

    /// <summary>The name of the signal registered <paramref name="index"/>-th (registration order); walk 0 to <see cref="Count"/> − 1.</summary>
    public string GetSignal(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _reactions.Count);
        return _reactions[index].Signal;
    }

    /// <summary>The reaction to <paramref name="signal"/>, registered on first use.</summary>
    public UiEvent GetReaction(string signal)
    {
        ArgumentException.ThrowIfNullOrEmpty(signal);
        for (int i = 0; i < _reactions.Count; i++)
        {
            if (string.Equals(_reactions[i].Signal, signal, StringComparison.Ordinal))
            {
                return _reactions[i].Reaction;
            }
        }

        var reaction = new UiEvent();
        _reactions.Add((signal, reaction));
        return reaction;
    }

    /// <summary>Removes the reaction to <paramref name="signal"/>; false when there was none.</summary>
    public bool Remove(string signal)
    {
        for (int i = 0; i < _reactions.Count; i++)
        {
            if (string.Equals(_reactions[i].Signal, signal, StringComparison.Ordinal))
            {
                _reactions.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    internal void Raise(string signal)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        for (int i = 0; i < _reactions.Count; i++)
        {
            if (string.Equals(_reactions[i].Signal, signal, StringComparison.Ordinal))
            {
                _reactions[i].Reaction.Invoke();
                return;
            }
        }
    }
}

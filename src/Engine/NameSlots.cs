namespace Engine;

/// <summary>
/// Thirty-two unique names by slot, the storage of the layer and navigation area tables. An empty
/// name marks a free slot.
/// </summary>
internal sealed class NameSlots
{
    public const int Count = 32;

    private readonly string[] _names = new string[Count];
    private readonly string _kind;

    /// <param name="kind">What a slot is called in error messages ("layer", "area").</param>
    public NameSlots(string kind)
    {
        _kind = kind;
        Array.Fill(_names, string.Empty);
    }

    public void Set(int slot, string name, string slotParameter)
    {
        if ((uint)slot >= Count)
        {
            throw new ArgumentOutOfRangeException(slotParameter, slot, $"A {_kind} is a number from 0 to 31.");
        }

        ArgumentNullException.ThrowIfNull(name);
        if (name.Length > 0)
        {
            int existing = IndexOf(name);
            if (existing >= 0 && existing != slot)
            {
                string kind = char.ToUpperInvariant(_kind[0]) + _kind[1..];
                throw new ArgumentException($"{kind} name '{name}' is already used by {_kind} {existing}.", nameof(name));
            }
        }

        _names[slot] = name;
    }

    public string NameOf(int slot) => (uint)slot < Count ? _names[slot] : string.Empty;

    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}

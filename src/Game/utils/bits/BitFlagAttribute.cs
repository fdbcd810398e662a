namespace Game.Utils.Bits;

/// <summary>Marks a field as a set of flags of an enumeration, for editing tools; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BitFlagAttribute : Attribute
{
    /// <exception cref="ArgumentNullException"><paramref name="type"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="type"/> is not an enumeration.</exception>
    public BitFlagAttribute(Type type, bool hasNull)
    {
        ArgumentNullException.ThrowIfNull(type);
        Type = type;
        EnumNames = Enum.GetNames(type);
        Length = EnumNames.Length;
        HasNull = hasNull;
    }

    /// <summary>The enumeration.</summary>
    public Type Type { get; }

    /// <summary>Its names, by value.</summary>
    public string[] EnumNames { get; }

    /// <summary>The number of names.</summary>
    public int Length { get; }

    /// <summary>Whether an empty choice is offered.</summary>
    public bool HasNull { get; }
}

namespace Kestrune.UI;

/// <summary>The place of one entry of a sectioned grid: its section, then its entry within the section, ordered that way.</summary>
public readonly struct GridEntryIndex : IEquatable<GridEntryIndex>, IComparable<GridEntryIndex>
{
    /// <summary>(−1, −1): no entry.</summary>
    public static readonly GridEntryIndex Invalid = new(-1, -1);

    public GridEntryIndex(int sectionIndex, int entryIndex)
    {
        SectionIndex = sectionIndex;
        EntryIndex = entryIndex;
    }

    public int SectionIndex { get; }

    public int EntryIndex { get; }

    /// <summary>True when both the section and the entry are 0 or more.</summary>
    public bool IsValid => SectionIndex >= 0 && EntryIndex >= 0;

    public static bool operator ==(GridEntryIndex a, GridEntryIndex b) => a.Equals(b);

    public static bool operator !=(GridEntryIndex a, GridEntryIndex b) => !a.Equals(b);

    public static bool operator <(GridEntryIndex a, GridEntryIndex b) => a.CompareTo(b) < 0;

    public static bool operator <=(GridEntryIndex a, GridEntryIndex b) => a.CompareTo(b) <= 0;

    public static bool operator >(GridEntryIndex a, GridEntryIndex b) => a.CompareTo(b) > 0;

    public static bool operator >=(GridEntryIndex a, GridEntryIndex b) => a.CompareTo(b) >= 0;

    /// <summary>The section difference when the sections differ, else the entry difference.</summary>
    public int CompareTo(GridEntryIndex other) =>
        SectionIndex != other.SectionIndex ? SectionIndex - other.SectionIndex : EntryIndex - other.EntryIndex;

    public bool Equals(GridEntryIndex other) => SectionIndex == other.SectionIndex && EntryIndex == other.EntryIndex;

    public override bool Equals(object? obj) => obj is GridEntryIndex other && Equals(other);

    public override int GetHashCode() => SectionIndex ^ (EntryIndex << 16);

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0}, {1})", SectionIndex, EntryIndex);
}

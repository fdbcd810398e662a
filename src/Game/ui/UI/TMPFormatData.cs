using Engine.Mathematics;

namespace Kestrune.UI;

/// <summary>One platform's font size and auto-sizing range of a text.</summary>
public sealed class TMPFormatData : IDataWithDirtyFlag, IEquatable<TMPFormatData>
{
    public TMPFormatData()
    {
    }

    /// <summary>A copy of the four values; the copy starts unchanged.</summary>
    public TMPFormatData(TMPFormatData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        EnableAutoSizing = other.EnableAutoSizing;
        FontSizeMin = other.FontSizeMin;
        FontSizeMax = other.FontSizeMax;
    }

    public float FontSize { get; set; }

    public bool EnableAutoSizing { get; set; }

    public float FontSizeMin { get; set; }

    public float FontSizeMax { get; set; }

    /// <inheritdoc/>
    public bool IsDirty { get; set; }

    /// <summary>Same auto-sizing flag and approximately the same range; the font size counts only when auto-sizing is off.</summary>
    public bool Equals(TMPFormatData? other) =>
        other is not null
        && EnableAutoSizing == other.EnableAutoSizing
        && Mathf.Approximately(FontSizeMin, other.FontSizeMin)
        && Mathf.Approximately(FontSizeMax, other.FontSizeMax)
        && (EnableAutoSizing || Mathf.Approximately(FontSize, other.FontSize));

    public override bool Equals(object? obj) => obj is TMPFormatData other && Equals(other);

    // Approximate equality has no exact hash; equal records share the auto-sizing flag.
    public override int GetHashCode() => EnableAutoSizing.GetHashCode();
}

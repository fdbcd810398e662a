namespace Kestrune.UI;

/// <summary>The two interface layouts.</summary>
public enum LayoutPlatformType
{
    Desktop = 0,
    Phone = 2,
}

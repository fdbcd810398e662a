namespace Kestrune.Platform.Data;

/// <summary>How an older blueprint record is encoded.</summary>
public enum DataFormat : byte
{
    Json = 0,
    Proto = 1,
}

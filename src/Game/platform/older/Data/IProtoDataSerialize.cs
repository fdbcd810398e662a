namespace Kestrune.Platform.Data;

/// <summary>A record written back as protocol-buffer bytes.</summary>
public interface IProtoDataSerialize
{
    /// <summary>The record's bytes, or null when it holds no data.</summary>
    byte[]? SerializeProto();
}

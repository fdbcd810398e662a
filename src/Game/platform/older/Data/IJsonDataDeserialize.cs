namespace Kestrune.Platform.Data;

/// <summary>A record read from JSON text.</summary>
public interface IJsonDataDeserialize
{
    /// <exception cref="Google.Protobuf.InvalidJsonException">The text is no valid message.</exception>
    void DeserializeJson(string json);
}

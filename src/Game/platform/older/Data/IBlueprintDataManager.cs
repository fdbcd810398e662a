namespace Kestrune.Platform.Data;

/// <summary>The older blueprint registry.</summary>
public interface IBlueprintDataManager
{
    /// <summary>Finds and creates the record objects.</summary>
    void Init();

    /// <summary>Reads a blueprint container into the records.</summary>
    void ReadAllData(byte[] rawData);

    /// <summary>Writes the records into a container; null on failure.</summary>
    byte[]? SaveAllData();
}

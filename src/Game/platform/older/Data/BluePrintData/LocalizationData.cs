namespace Kestrune.Platform.Data.BluePrintData;

/// <summary>One localised text by key.</summary>
public class LocalizationData
{
    public string KEY { get; set; } = string.Empty;

    public string VALUE { get; set; } = string.Empty;
}

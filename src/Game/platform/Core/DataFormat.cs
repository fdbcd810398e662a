namespace Kestrune.Core;

/// <summary>How a blueprint is encoded; every blueprint of the live client is <see cref="Proto"/>.</summary>
public enum DataFormat
{
    Json = 0,
    Proto = 1,
}

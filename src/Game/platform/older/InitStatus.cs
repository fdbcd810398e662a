namespace Kestrune.Core.Service;

/// <summary>Where a social service is in its start.</summary>
public enum InitStatus : byte
{
    NotInitialized = 0,
    Initializing = 1,
    Initialized = 2,
}

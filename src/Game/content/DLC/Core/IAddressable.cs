namespace Kestrune.DLC.Core;

/// <summary>A content service whose readiness others wait on.</summary>
public interface IAddressable
{
    /// <summary>Initialisation has ended, successfully or not.</summary>
    bool IsInit { get; }

    /// <summary>Content can be requested: the last initialisation or catalogue update succeeded.</summary>
    bool IsReadyToGetBundle { get; }
}

namespace Kestrune.Core;

/// <summary>A static service slot that can be emptied.</summary>
public interface IServiceWrapper
{
    /// <summary>Empties the slot.</summary>
    void Unset();
}

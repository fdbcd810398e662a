namespace Kestrune.Core;

/// <summary>A blueprint collection as the loader drives it.</summary>
public interface IBlueprintElement
{
    /// <summary>Prepares the collection after its blueprint was parsed; <paramref name="usingLocal"/> selects the built-in dummy data.</summary>
    void Init(bool usingLocal);
}

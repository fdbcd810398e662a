namespace Kestrune.Core;

/// <summary>Marks a blueprint collection with the key of its blueprint in the whole-blueprint map.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class BlueprintLoaderAttribute : Attribute
{
    /// <param name="blueprintKey">Key of the blueprint in the whole-blueprint map.</param>
    /// <param name="dataFormat">Encoding of the blueprint; not read.</param>
    /// <param name="local">Not read.</param>
    /// <param name="ignore">True: the loader does not create this collection.</param>
    /// <param name="needed">Not read.</param>
    public BlueprintLoaderAttribute(string blueprintKey, DataFormat dataFormat = DataFormat.Proto, bool local = false, bool ignore = false, bool needed = false)
    {
        ArgumentNullException.ThrowIfNull(blueprintKey);
        BlueprintKey = blueprintKey;
        Ignore = ignore;
        _ = dataFormat;
        _ = local;
        _ = needed;
    }

    public string BlueprintKey { get; }

    public bool Ignore { get; }
}

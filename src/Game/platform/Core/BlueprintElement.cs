using System.Reflection;
using Google.Protobuf;

namespace Kestrune.Core;

/// <summary>
/// Base of the blueprint collections: holds the parsed blueprint message of one kind. The message is
/// shared and read-only at run time: readers must not change what they get from <see cref="Data"/>.
/// </summary>
/// <typeparam name="T">The blueprint message of the kind.</typeparam>
public abstract class BlueprintElement<T> : IBlueprintElement, IBlueprintProtoDataDeserialize
    where T : class, IMessage<T>, new()
{
    private string _classname = string.Empty;

    /// <summary>The parsed blueprint; none until a blueprint of the collection's key was loaded.</summary>
    public T? Data { get; protected set; }

    /// <summary>The <c>usingLocal</c> value of the last <see cref="Init"/>.</summary>
    public virtual bool LoadDummy { get; set; }

    /// <inheritdoc/>
    public virtual void DeserializeProto(ByteString raw) => Data = Utils.ProtoDeserialize<T>(raw);

    /// <summary>Runs <see cref="LoadDummyData"/> when <paramref name="usingLocal"/> is set, else <see cref="Load"/>.</summary>
    public virtual void Init(bool usingLocal)
    {
        LoadDummy = usingLocal;
        if (LoadDummy)
        {
            LoadDummyData();
        }
        else
        {
            Load();
        }
    }

    /// <summary>Prepares lookups over a newly parsed <see cref="Data"/>; nothing in the base.</summary>
    public virtual void Load()
    {
    }

    /// <summary>Fills the collection with built-in data; nothing in the base.</summary>
    public virtual void LoadDummyData()
    {
    }

    /// <summary>The blueprint key of the collection's type (empty when it carries none).</summary>
    public string GetClassName()
    {
        if (_classname.Length == 0)
        {
            _classname = GetType().GetCustomAttribute<BlueprintLoaderAttribute>(inherit: true)?.BlueprintKey ?? string.Empty;
        }
        return _classname;
    }
}

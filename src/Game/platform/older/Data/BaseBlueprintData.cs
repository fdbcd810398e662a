using Google.Protobuf;

namespace Kestrune.Platform.Data;

/// <summary>The base of an older blueprint record over one parsed message <typeparamref name="T"/>.</summary>
/// <typeparam name="T">The blueprint message.</typeparam>
public abstract class BaseBlueprintData<T> : IBlueprintData, IProtoDataDeserialize, IJsonDataDeserialize, IProtoDataSerialize
    where T : class, IMessage<T>, new()
{
    private static readonly MessageParser<T> Parser = new(() => new T());

    /// <summary>The parsed message; null until read.</summary>
    public T? Data { get; protected set; }

    /// <inheritdoc/>
    public virtual bool IsDataReady { get; set; }

    /// <inheritdoc/>
    public virtual bool LoadDummy { get; set; }

    /// <inheritdoc/>
    public virtual string TypeUrl { get; set; } = string.Empty;

    /// <inheritdoc/>
    public virtual void DeserializeProto(byte[] rawData) => Data = Parser.ParseFrom(rawData);

    /// <inheritdoc/>
    public virtual void DeserializeJson(string json) => Data = Parser.ParseJson(json);

    /// <inheritdoc/>
    public virtual byte[]? SerializeProto() => Data?.ToByteArray();

    /// <inheritdoc/>
    public virtual void Init(bool usingLocal)
    {
        LoadDummy = usingLocal;
        if (usingLocal)
        {
            LoadDummyData();
        }
        else
        {
            Load();
        }
    }

    /// <inheritdoc/>
    public abstract void Load();

    /// <inheritdoc/>
    public abstract void LoadDummyData();
}

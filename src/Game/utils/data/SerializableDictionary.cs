namespace Game.Utils.Data;

/// <summary>The non-generic base of <see cref="SerializableDictionary{TKey, TValue}"/>, for type tests by the serialiser and editors.</summary>
public class SerializableDictionary
{
}

namespace Kestrune.Core;

/// <summary>Something values of <typeparamref name="T"/> can be published into.</summary>
public interface IDataInlet<in T>
{
    /// <summary>Publishes <paramref name="value"/>.</summary>
    void UpdateValue(T value);
}

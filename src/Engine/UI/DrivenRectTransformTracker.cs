namespace Engine.UI;

/// <summary>
/// Records which rect transform values a component drives. At run time nothing stops other code
/// from writing them; the record exists so drivers can declare and clear their claims.
/// </summary>
public sealed class DrivenRectTransformTracker
{
    private readonly List<(EngineObject Driver, RectTransform Rect, DrivenTransformProperties Properties)> _entries = new();

    /// <summary>Number of recorded claims.</summary>
    public int Count => _entries.Count;

    /// <summary>Records that <paramref name="driver"/> drives <paramref name="properties"/> of <paramref name="rect"/>.</summary>
    public void Add(EngineObject driver, RectTransform rect, DrivenTransformProperties properties)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(rect);
        _entries.Add((driver, rect, properties));
    }

    /// <summary>The properties of <paramref name="rect"/> claimed by any driver.</summary>
    public DrivenTransformProperties DrivenPropertiesOf(RectTransform rect)
    {
        var properties = DrivenTransformProperties.None;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (ReferenceEquals(_entries[i].Rect, rect))
            {
                properties |= _entries[i].Properties;
            }
        }

        return properties;
    }

    /// <summary>Forgets every claim.</summary>
    public void Clear() => _entries.Clear();
}

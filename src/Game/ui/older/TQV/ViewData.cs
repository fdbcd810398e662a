namespace Kestrune.Game.TQV;

/// <summary>A view's data as a plain array of values.</summary>
public class ViewData : IViewData
{
    public object[]? m_data;

    public virtual object[]? Data
    {
        get => m_data;
        set => m_data = value;
    }
}

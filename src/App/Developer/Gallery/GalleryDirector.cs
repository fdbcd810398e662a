using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace App.Gallery;

/// <summary>Opens the gallery's panel when the scene starts and again on request, one at a time, while its page is shown.</summary>
public sealed class GalleryDirector : Behaviour
{
    private GalleryPanel? _panel;

    public RectTransform? Canvas { get; set; }

    public Label? Status { get; set; }

    /// <summary>Builds and opens a new panel unless one is already shown or its page is hidden.</summary>
    public void OpenPanel()
    {
        if (Canvas is null || Status is null || !Canvas.SceneObject.ActiveInHierarchy || (_panel is not null && _panel.IsNotDestroyed))
        {
            return;
        }

        _panel = GalleryPanel.Create(Canvas, Status);
        _ = OpenAsync(_panel);
    }

    /// <inheritdoc/>
    protected override void Start() => OpenPanel();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_panel is not null && !_panel.IsNotDestroyed && Status is not null)
        {
            _panel = null;
            Status.Text = "Panel closed: Open the panel brings it back";
        }
    }

    private static async Task OpenAsync(GalleryPanel panel)
    {
        try
        {
            await panel.OpenWithIntroAsync();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

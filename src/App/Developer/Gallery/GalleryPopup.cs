using Engine;
using Engine.UI;
using Kestrune.Core;

namespace App.Gallery;

/// <summary>A popup of the popup-stack page: a window with a title and a close button, made from a template by the popup host.</summary>
public sealed class GalleryPopup : UIModal
{
    private static readonly Color Focused = new(0.95f, 0.62f, 0.2f, 1f);

    /// <summary>Where the popup reports that it has the focus again (a field, so copies of a template keep it).</summary>
    public Label? Status;

    /// <summary>How many times the popup became the top panel again.</summary>
    public int FocusCount { get; private set; }

    /// <inheritdoc/>
    public override Task OnFocusAsync()
    {
        FocusCount++;
        if (Transform.Find("Window")?.Find("Header") is { } header && header.GetComponent<Image>() is { } image)
        {
            image.Color = Focused;
        }

        if (Status is not null && Status.IsNotDestroyed)
        {
            Status.Text = Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal) + " has the focus again";
        }

        return Task.CompletedTask;
    }

    /// <inheritdoc/>
    protected override void KruneAwake()
    {
        base.KruneAwake();

        // Click listeners added in code stay with the object they were added to, so each copy wires its own.
        if (Transform.Find("Window")?.Find("Close")?.GetComponent<Button>() is { } close)
        {
            close.AddOnClick(() => _ = CloseCurrentPopupAsync(), clear: true);
        }
    }
}

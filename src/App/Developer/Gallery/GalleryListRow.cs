using Engine;
using Kestrune.UI;

namespace App.Gallery;

/// <summary>A row of the gallery's list: a caption and the template it is drawn with.</summary>
public sealed class GalleryListRow : ICellViewData
{
    public GalleryListRow(string caption, SceneObject template, float height, bool sticky = false)
    {
        Caption = caption;
        Template = template;
        Height = height;
        Sticky = sticky;
    }

    public string Caption { get; }

    public float Height { get; set; }

    public SceneObject? Template { get; set; }

    public bool Sticky { get; set; }
}

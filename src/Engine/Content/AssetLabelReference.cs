namespace Engine.Content;

/// <summary>A stored label: every piece of content that carries it.</summary>
public class AssetLabelReference : IContentKey
{
    /// <summary>The label text.</summary>
    public string LabelString { get; set; } = string.Empty;

    /// <inheritdoc/>
    public string RuntimeKey => LabelString;

    /// <summary>True when the label is not empty.</summary>
    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(LabelString);

    public override string ToString() => LabelString;
}

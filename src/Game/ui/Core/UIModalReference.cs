using Kestrune.Core;

namespace Kestrune.AssetLibrary;

/// <summary>A reference to a modal screen's template: only templates carrying a <see cref="UIModal"/> are accepted.</summary>
[Serializable]
public sealed class UIModalReference : ComponentReference<UIModal>
{
    /// <summary>A reference to the template with the id <paramref name="guid"/>.</summary>
    public UIModalReference(string guid)
        : base(guid)
    {
    }
}

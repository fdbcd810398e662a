using Engine;
using Engine.Content;

namespace Game.Ui.Popups;

/// <summary>A content reference to a panel template; instantiating it yields the copy's panel.</summary>
public class UIModalReference : AssetReference
{
    public UIModalReference()
    {
    }

    public UIModalReference(string key)
        : base(key)
    {
    }

    /// <summary>
    /// Instantiates the referenced template through the content system and yields the copy's panel
    /// (null when the copy carries none); a failed load ends the await with its error.
    /// </summary>
    public new async Task<Kestrune.Core.UIModal?> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false)
    {
        var handle = base.InstantiateAsync(parent, instantiateInWorldSpace);
        var copy = await handle;
        if (copy is null)
        {
            throw handle.OperationException ?? new InvalidOperationException("The panel template " + this + " could not be instantiated.");
        }

        return copy.GetComponent<Kestrune.Core.UIModal>();
    }
}

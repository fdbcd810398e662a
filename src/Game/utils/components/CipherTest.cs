using Engine;

namespace Game.Utils.Components;

/// <summary>An empty scene component with no fields and no behaviour.</summary>
public sealed class CipherTest : Behaviour
{
}

using Engine;

/// <summary>An empty scene component with no fields and no behaviour.</summary>
public sealed class CipherTest : Behaviour
{
}

/*
 * Holds one 32-bit row per layer, where bit b of row a is set while the two layers collide; writes
 * keep both mirrored bits equal, so a lookup reads just one.
 */
namespace Engine.Physics;

/// <summary>Which pairs of layers collide (all do by default). Symmetric: a change to (a, b) changes (b, a).</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[LayerTable.Count];

    internal LayerCollisionMatrix() => Array.Fill(_rows, uint.MaxValue);

    /// <summary>
    /// Wraps layers to 0–31 instead of throwing, so 33 reads as layer 1.
    /// </summary>
    internal bool ShouldCollide(int layerA, int layerB) => (_rows[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal void SetIgnore(int layerA, int layerB, bool ignore)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        if (ignore)
        {
            // Ignoring (2, 5) clears bit 5 of row 2 and bit 2 of row 5.
            _rows[layerA] &= ~(1u << layerB);
            _rows[layerB] &= ~(1u << layerA);
        }
        else
        {
            _rows[layerA] |= 1u << layerB;
            _rows[layerB] |= 1u << layerA;
        }
    }

    internal bool GetIgnore(int layerA, int layerB)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        return !ShouldCollide(layerA, layerB);
    }

    private static void Check(int layer, string name)
    {
        // The cast turns negative layers into huge values, so one comparison covers both ends.
        if ((uint)layer >= LayerTable.Count)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Gameplay.Screens.Worldfx;

/// <summary>What the scene props share: which bodies count as hitters and which way a hit throws.</summary>
internal static class PropHits
{
    /// <summary>True when <paramref name="other"/>'s tag is one of <paramref name="tags"/>.</summary>
    public static bool IsListed(List<string> tags, Collider other)
    {
        for (int i = 0; i < tags.Count; i++)
        {
            if (other.CompareTag(tags[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The hitter's speed: its body's speed now, or the speed of the impact when that is more. A
    /// static prop stops the hitter within the very step that reports the contact, so its speed
    /// afterwards says little about how hard it hit.
    /// </summary>
    public static float HitSpeed(Collision collision, Rigidbody hitter) =>
        MathF.Max(hitter.Velocity.Length(), collision.RelativeVelocity.Length());

    /// <summary>The unit direction from <paramref name="from"/> to <paramref name="to"/>; zero when they (nearly) coincide.</summary>
    public static Vector3 Away(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > 1e-5f ? d / length : Vector3.Zero;
    }

    /// <summary>Every rigid body on the active objects under <paramref name="root"/>, made dynamic and given <paramref name="push"/>.</summary>
    public static void Throw(SceneObject root, Action<Rigidbody> push, List<Rigidbody> buffer)
    {
        buffer.Clear();
        root.GetComponentsInChildren(false, buffer);
        for (int i = 0; i < buffer.Count; i++)
        {
            var body = buffer[i];
            body.IsKinematic = false;
            push(body);
        }

        buffer.Clear();
    }
}

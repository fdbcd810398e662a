/*
 * Follows one pooled bullet's trail as it grows, ages and is reused. The bullet is moved by hand
 * with one frame per position, left standing until its points expire, then returned to the pool
 * and taken out again.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.Effects;

namespace Game.Tests.WorldFx;

public class TrailTests
{
    [Fact]
    public void ATrail_RecordsThePathAsItMoves_ForgetsOldPoints_AndAPooledBulletComesBackWithAnEmptyOne()
    {
        using var world = new EffectWorld(frameStep: 0.02);
        var template = WeaponTemplates.Bullet("Bullet", 50f, 2f, Color.Red);
        var bullet = ZEQ.SceneObjectUtils.GetFromPool(template, null)!;
        var trail = bullet.GetComponent<TrailRenderer>()!;
        for (int i = 0; i < 5; i++)
        {
            bullet.Transform.Position = new Vector3(i, 0f, 0f);
            world.Host.RunFrames(1);
        }

        // Five positions one unit apart, each followed by a frame, give five points with the
        // oldest first.
        Assert.Equal(5, trail.PositionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));
        Assert.Equal(new Vector3(4f, 0f, 0f), trail.GetPosition(4));

        // Standing still adds nothing, and after the trail's time the old points are gone.
        world.Host.RunSeconds(trail.Time + 0.1);
        // The point at the bullet's present place remains, so a resting trail shrinks to one and
        // not to zero.
        Assert.Equal(1, trail.PositionCount);

        // Gives the trail a fresh stretch before the return, so there is something to clear when
        // the bullet comes back.
        bullet.Transform.Position = new Vector3(9f, 0f, 0f);
        world.Host.RunFrames(1);
        ZEQ.SceneObjectUtils.ReturnPool(bullet);
        var again = ZEQ.SceneObjectUtils.GetFromPool(template, null)!;

        Assert.Same(bullet, again);
        Assert.Equal(0, trail.PositionCount);
        world.Track(again);
    }
}

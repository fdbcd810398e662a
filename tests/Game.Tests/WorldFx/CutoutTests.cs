/*
 * Checks how PlayerTopViewRaycast turns buildings between the camera and the player into a cutout
 * flag on a material. The nested Street class sets up a headless host, a camera, a player and the
 * component; each test adds boxes on the sight line and steps frames. Material.Version rises with
 * each write, so the tests check not only the final flag but also how many writes a frame made.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.WorldFx;

public class CutoutTests
{
    private const int BuildingLayer = 14;

    private sealed class Street : IDisposable
    {
        public Street()
        {
            Host = new HeadlessHost(4, frameStep: 0.02);
            Host.Layers.SetName(BuildingLayer, "Buildings");
            var rig = new SceneObject("camera");
            rig.Transform.Position = new Vector3(0f, 30f, -10f);
            Camera = rig.AddComponent<Camera>();
            Player = new SceneObject("player").Transform;
            Cutout = rig.AddComponent<PlayerTopViewRaycast>();
            Cutout.player = Player;
            Cutout.material = Material;
            // The mask is a set of bits, so layer 14 becomes 1 << 14 and other layers are not
            // seen.
            Cutout.layerMask = 1 << BuildingLayer;
        }

        public HeadlessHost Host { get; }

        public Camera Camera { get; }

        public Transform Player { get; }

        public PlayerTopViewRaycast Cutout { get; }

        public Material Material { get; } = new();

        // A building on the line from the camera down to the player's chest, at fraction t of the way.
        public BoxCollider Building(float t)
        {
            var obj = new SceneObject("building") { Layer = BuildingLayer };
            // The line ends one unit above the player's starting position at the origin. It is
            // about 30.7 long, so fractions 0.2 apart put the boxes some 6 units from each other
            // and they do not overlap.
            obj.Transform.Position = Vector3.Lerp(new Vector3(0f, 30f, -10f), Vector3.UnitY, t);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 1f, 1f);
            return box;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void WithNothingInTheWay_TheMaterialIsNeverWritten_AndTheCameraKeepsThePlayerAsItsTarget()
    {
        using var street = new Street();
        // The box stays on the sight line but leaves the masked layer, so it must not count as an
        // obstruction.
        street.Building(0.5f).SceneObject.Layer = 0;

        street.Host.RunFrames(5);

        Assert.Equal(0, street.Material.Version);
        Assert.Equal(Vector3.UnitY, street.Camera.CutoutTarget);
    }

    [Fact]
    public void OneBuilding_SetsTheFlag_AndWalkingOutFromBehindIt_ClearsItTheNextFrame()
    {
        using var street = new Street();
        street.Building(0.5f);
        street.Host.RunFrames(2);
        Assert.Equal(1f, street.Material.GetFloat(Camera.CutoutProperty));
        Assert.Equal((1, 1), (street.Cutout.oldHitsNumber, street.Cutout.Obstructions.Length));

        // The line to the new position passes x = 10 at the building's height, well clear of a box
        // that ends at x = 2.
        street.Player.Position = new Vector3(20f, 0f, 0f);
        int before = street.Material.Version;
        street.Host.RunFrames(1);

        Assert.Equal(0f, street.Material.GetFloat(Camera.CutoutProperty));
        // Exactly one write, the zero for the single earlier hit; the frames after that have
        // nothing to clear and write nothing.
        Assert.Equal(1, street.Material.Version - before);
        Assert.Equal(0, street.Cutout.oldHitsNumber);
        street.Host.RunFrames(3);
        Assert.Equal(1, street.Material.Version - before);
    }

    [Fact]
    public void FromThreeObstructionsToTwo_WritesZeroThreeTimesThenOneTwice_AndEndsCut()
    {
        using var street = new Street();
        var buildings = new[] { street.Building(0.3f), street.Building(0.5f), street.Building(0.7f) };
        street.Host.RunFrames(2);
        Assert.Equal(3, street.Cutout.oldHitsNumber);

        buildings[1].Enabled = false;
        int before = street.Material.Version;
        // The change may take more than one frame to be seen. The version is read again before
        // each step, so the count below covers only the frame in which the number of hits fell.
        for (int frame = 0; frame < 3 && street.Cutout.oldHitsNumber == 3; frame++)
        {
            before = street.Material.Version;
            street.Host.RunFrames(1);
        }

        // The frame that sees two: three zeros for the old list, then two ones.
        Assert.Equal(5, street.Material.Version - before);
        before = street.Material.Version;
        street.Host.RunFrames(1);
        // With the same two hits as before, a frame writes a one for each and no zeros.
        Assert.Equal(2, street.Material.Version - before);
        Assert.Equal(1f, street.Material.GetFloat(Camera.CutoutProperty));
        Assert.Equal(2, street.Cutout.oldHitsNumber);
    }
}

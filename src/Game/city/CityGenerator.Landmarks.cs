/*
 * Builds the city's two large landmarks: the river with its bridge and south park, and the railway
 * loop with its station, level crossing and train. BuildRiver stores the bridge's corners, which
 * the tile pass reads later, and ends by laying out the park. BuildRailway fills _railLoop section
 * by section in travel order, lays track between its points and hands a copy to the train. Visible
 * shapes are gathered in mesh builders, while ground boxes, walls, triggers and walkable areas are
 * registered separately, so a change of size usually has to be made in both. Both builders need
 * the grid lines and the city's bounds to be set first.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using ZEQ;

namespace Game.City;

public sealed partial class CityGenerator
{
    /// <summary>
    /// The train's route as a closed ring of points: east along the south line, round the east end,
    /// west along the north line, round the west end. No corner is stored twice, and the last point
    /// joins the first.
    /// </summary>
    private readonly List<Vector3> _railLoop = new();
    /// <summary>
    /// The bridge's footprint in x and z, footways included. Both corners are zero until BuildRiver
    /// sets them, so anything that tests against them must run later.
    /// </summary>
    private Vector2 _bridgeMin;
    private Vector2 _bridgeMax;
    /// <summary>
    /// The avenue's stretch across the tracks, 3 beyond each track line, set by AddLevelCrossing.
    /// </summary>
    private Vector2 _crossingMin;
    private Vector2 _crossingMax;

    private float AvenueX => _lineX[_avenueColumn];

    // The river south of the grid: sunk walls, water, a dead-zone trigger, the bridge and the park beyond.
    private void BuildRiver()
    {
        float west = _minX - 140f;
        float east = _maxX + 140f;
        var river = new CityMeshBuilder();
        // The surface lies 3 above the bed; the dead zone's height below is worked out from the
        // same value.
        float water = RiverBed + 3f;
        river.AddFlat(new Vector2(west, _riverSouth), new Vector2(east, _riverNorth), water, CityPalette.Water);
        // Each bank wall is given a direction that points at the water: −z for the north wall, +z
        // for the south one.
        river.AddQuad(new Vector3(west, RiverBed, _riverNorth), new Vector3(east, RiverBed, _riverNorth), new Vector3(east, 0f, _riverNorth), new Vector3(west, 0f, _riverNorth), -Vector3.UnitZ, CityPalette.RiverWall);
        river.AddQuad(new Vector3(west, RiverBed, _riverSouth), new Vector3(east, RiverBed, _riverSouth), new Vector3(east, 0f, _riverSouth), new Vector3(west, 0f, _riverSouth), Vector3.UnitZ, CityPalette.RiverWall);
        // Railings along both banks where the city meets the water, open where the bridge meets them;
        // past the streets, by the grass, the banks are open and a car can still go in. A railing
        // holds what hits it: its wall reaches a metre into the water side, so no car passes it in a step.
        float gap = (StreetWidth(true) * 0.5f) + 2.6f;
        float ax = _lineX[_avenueColumn];
        float rail = _settings.RailingHeight;
        // Two runs, west and east of the bridge. The gap equals half the street plus a 2.6
        // footway, the same sum as half below, so the railings end at the bridge's edges; for a
        // street 14 wide both are 9.6. Change the two together.
        foreach (var (from, to) in new[] { (_minX, ax - gap), (ax + gap, _maxX) })
        {
            // The north railing stands on the raised promenade, so it starts at KerbHeight; the
            // south one stands on park ground at 0.
            river.AddBox(new Vector3(from, KerbHeight, _riverNorth + 0.1f), new Vector3(to, KerbHeight + rail, _riverNorth + 0.3f), CityPalette.LampPost);
            river.AddBox(new Vector3(from, 0f, _riverSouth - 0.3f), new Vector3(to, rail, _riverSouth - 0.1f), CityPalette.LampPost);
            // The wall is far thicker than the drawn rail: 1.3 against 0.2, and it starts 1 below
            // street level. Thinning it to match the rail would let a fast car skip over it
            // between two physics steps.
            AddWall("Railing-North", new Vector3(from, -1f, _riverNorth - 1f), new Vector3(to, KerbHeight + rail, _riverNorth + 0.3f));
            AddWall("Railing-South", new Vector3(from, -1f, _riverSouth - 0.3f), new Vector3(to, rail, _riverSouth + 1f));
        }
        AddMeshObject("River", river);
        AddGroundBox("RiverBed", new Vector3(west, RiverBed - 1f, _riverSouth), new Vector3(east, RiverBed, _riverNorth));
        var deadZone = new SceneObject("River-DeadZone", _root.Transform) { Tag = GameConfig.Tag_DeadZone };
        // Centred halfway between bed and surface. The extra 1 in the height below then reaches
        // 0.5 under the bed and 0.5 above the water, so a body touches the zone just before it
        // goes under.
        deadZone.Transform.Position = new Vector3((west + east) * 0.5f, (RiverBed + water) * 0.5f, (_riverNorth + _riverSouth) * 0.5f);
        var zone = deadZone.AddComponent<BoxCollider>();
        // A trigger reports what enters without holding it up, so things sink through the zone to
        // the solid bed box.
        zone.IsTrigger = true;
        zone.Size = new Vector3(east - west, water - RiverBed + 1f, RiverWidth);

        // The bridge: a deck at street level, 12 above the river bed, with footways, railings and piers.
        float half = (StreetWidth(true) * 0.5f) + 2.6f;
        // One unit of overlap onto each bank leaves no open seam between deck and ground.
        _bridgeMin = new Vector2(AvenueX - half, _riverSouth - 1f);
        _bridgeMax = new Vector2(AvenueX + half, _riverNorth + 1f);
        var bridge = new CityMeshBuilder();
        bridge.AddBox(new Vector3(_bridgeMin.X, -1.4f, _bridgeMin.Y), new Vector3(_bridgeMax.X, 0f, _bridgeMax.Y), CityPalette.Concrete, CityPalette.Asphalt);
        // Each footway takes 2.6 of the deck's width, which leaves exactly the street's width
        // between them for the road.
        bridge.AddBox(new Vector3(_bridgeMin.X, 0f, _bridgeMin.Y), new Vector3(_bridgeMin.X + 2.6f, KerbHeight, _bridgeMax.Y), CityPalette.Kerb, CityPalette.Pavement);
        bridge.AddBox(new Vector3(_bridgeMax.X - 2.6f, 0f, _bridgeMin.Y), new Vector3(_bridgeMax.X, KerbHeight, _bridgeMax.Y), CityPalette.Kerb, CityPalette.Pavement);
        for (int side = 0; side < 2; side++)
        {
            // The centre lies half a railing's thickness inside the deck, so the railing's outer
            // face is flush with the deck's edge.
            float x = side == 0 ? _bridgeMin.X + 0.15f : _bridgeMax.X - 0.15f;
            bridge.AddBox(new Vector3(x - 0.15f, KerbHeight, _bridgeMin.Y), new Vector3(x + 0.15f, 1.3f, _bridgeMax.Y), new Color(0.78f, 0.3f, 0.22f));
            for (float z = _bridgeMin.Y; z < _bridgeMax.Y; z += 6f)
            {
                bridge.AddBox(new Vector3(x - 0.25f, KerbHeight, z - 0.25f), new Vector3(x + 0.25f, 1.6f, z + 0.25f), new Color(0.68f, 0.25f, 0.2f));
            }
        }

        // Piers rise from the bed to −1.4, the deck's underside, so the two heights must move
        // together. The first stands 8 from the south bank and none is centred within 4 of the
        // north one: a river 40 wide gets piers at 8, 19 and 30.
        for (float z = _riverSouth + 8f; z < _riverNorth - 4f; z += 11f)
        {
            bridge.AddBox(new Vector3(AvenueX - 3f, RiverBed, z - 1.5f), new Vector3(AvenueX + 3f, -1.4f, z + 1.5f), CityMeshBuilder.Shade(CityPalette.Concrete, 0.85f));
        }

        AddMeshObject("Bridge", bridge);
        // The collision box repeats the deck's corners from the mesh above; resize both or cars
        // will drive beside what is drawn.
        AddGroundBox("Bridge-Deck", new Vector3(_bridgeMin.X, -1.4f, _bridgeMin.Y), new Vector3(_bridgeMax.X, 0f, _bridgeMax.Y));
        // The footways meet the promenade, which starts a little north of the bank behind its railing.
        AddWalkable(new Vector2(_bridgeMin.X, _riverSouth), new Vector2(_bridgeMin.X + 2.6f, _riverNorth + 0.6f), KerbHeight);
        AddWalkable(new Vector2(_bridgeMax.X - 2.6f, _riverSouth), new Vector2(_bridgeMax.X, _riverNorth + 0.6f), KerbHeight);
        // The roadway between the footways is walkable too, at height 0. The three strips share
        // edges but do not overlap.
        AddWalkable(new Vector2(_bridgeMin.X + 2.6f, _riverSouth), new Vector2(_bridgeMax.X - 2.6f, _riverNorth), 0f);
        BuildSouthPark(west, east);
    }

    private void BuildSouthPark(float west, float east)
    {
        var park = new CityMeshBuilder();
        float north = _riverSouth;
        float south = _riverSouth - SouthParkDepth;
        park.AddFlat(new Vector2(_minX, south), new Vector2(_maxX, north), 0.0f, CityPalette.ParkGrass);
        // Raised 0.01 over the grass, since two surfaces at one height would flicker.
        park.AddStrip(new Vector2(_minX + 6f, north - 5f), new Vector2(_maxX - 6f, north - 5f), 3f, 0.01f, CityPalette.Gravel);
        for (int i = 0; i < 90; i++)
        {
            // Each try draws x and then z from the city's random source, and a kept tree draws its
            // size as well. Changing the count of 90 or the clear strip therefore shifts what is
            // drawn afterwards for the same seed.
            var p = new Vector2(_rng.Range(_minX + 4f, _maxX - 4f), _rng.Range(south + 4f, north - 8f));
            // Keeps a strip 44 wide free of trees around the avenue. A rejected spot is not tried
            // again, so the park usually ends up with fewer than 90.
            if (MathF.Abs(p.X - AvenueX) < 22f)
            {
                continue;
            }

            AddTree(park, new Vector3(p.X, 0f, p.Y), _rng.Range(1f, 1.6f));
        }

        AddMeshObject("RiversidePark", park);
        // Five rectangles cover the ground around the avenue: wide fields to the west and east,
        // the ground south of the road's end, and a verge on each side of the road. The
        // carriageway north of _southEnd − 16 is left out. The fields reach 60 beyond the drawn
        // grass.
        AddWalkable(new Vector2(west + 20f, south - 60f), new Vector2(AvenueX - 20f, north), 0f);
        AddWalkable(new Vector2(AvenueX + 20f, south - 60f), new Vector2(east - 20f, north), 0f);
        AddWalkable(new Vector2(AvenueX - 20f, south - 60f), new Vector2(AvenueX + 20f, _southEnd - 16f), 0f);
        AddWalkable(new Vector2(AvenueX - 20f, _southEnd - 16f), new Vector2(AvenueX - (StreetWidth(true) * 0.5f), north), 0f);
        AddWalkable(new Vector2(AvenueX + (StreetWidth(true) * 0.5f), _southEnd - 16f), new Vector2(AvenueX + 20f, north), 0f);
    }

    // A railway loop north of the grid, a level crossing where the avenue crosses it, and a train going round.
    private void BuildRailway()
    {
        float x0 = _minX + 30f;
        float x1 = _maxX - 30f;
        float mid = (_railSouth + _railNorth) * 0.5f;
        // Emptied first, so that a second build does not append another ring to the old one.
        _railLoop.Clear();
        AddRailStraight(new Vector3(x0, 0f, _railSouth), new Vector3(x1, 0f, _railSouth));
        // Angles run from +x towards +z, so this half turn starts at the south line, bulges east
        // and ends at the north line. The ends meet the straights only if RailRadius is half the
        // distance between the two lines.
        AddRailArc(new Vector2(x1, mid), -MathF.PI * 0.5f, MathF.PI * 0.5f);
        AddRailStraight(new Vector3(x1, 0f, _railNorth), new Vector3(x0, 0f, _railNorth));
        AddRailArc(new Vector2(x0, mid), MathF.PI * 0.5f, MathF.PI * 1.5f);

        var rails = new CityMeshBuilder();
        for (int i = 0; i < _railLoop.Count; i++)
        {
            var a = _railLoop[i];
            // The remainder joins the last point back to the first and closes the ring.
            var b = _railLoop[(i + 1) % _railLoop.Count];
            AddTrack(rails, a, b);
        }

        // The station platform north of the tracks, by the avenue's turning pad.
        rails.AddBox(new Vector3(AvenueX + 14f, 0f, _railNorth + 2.4f), new Vector3(AvenueX + 60f, 0.9f, _railNorth + 7f), CityPalette.Kerb, CityPalette.Plaza);
        // The station building stands on the platform's top at 0.9 and shares its north edge,
        // which leaves a strip 3 wide open on the track side.
        rails.AddBox(new Vector3(AvenueX + 20f, 0.9f, _railNorth + 5.4f), new Vector3(AvenueX + 54f, 4.2f, _railNorth + 7f), CityPalette.Facades[2]);
        AddMeshObject("Railway", rails);
        AddLevelCrossing();
        // Must follow the four sections above, because the train takes a copy of the loop as it
        // stands.
        AddTrain();
    }

    private void AddRailStraight(Vector3 a, Vector3 b)
    {
        var path = CreateLine(string.Create(CultureInfo.InvariantCulture, $"Rail-{_roads.Paths.Count}"), PathType.Rail, 40, PathShape.Straight, a, b);
        // The last point is left out because the next section begins there; a repeated point would
        // make a track piece of zero length.
        for (int i = 0; i < path.Points.Count - 1; i++)
        {
            _railLoop.Add(path.GetPoint(i));
        }
    }

    private void AddRailArc(Vector2 centre, float from, float to)
    {
        // Seven points make six steps, 30° each on a half turn: −90°, −60° and so on to 90°.
        const int count = 7;
        Span<Vector3> points = stackalloc Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = from + ((to - from) * i / (count - 1));
            points[i] = new Vector3(centre.X + (RailRadius * MathF.Cos(a)), 0f, centre.Y + (RailRadius * MathF.Sin(a)));
        }

        _roads.CreatePath(string.Create(CultureInfo.InvariantCulture, $"Rail-{_roads.Paths.Count}"), PathType.Rail, 30, PathShape.Curve, points);
        // The path above gets all seven points, but the loop only six, since the next section
        // supplies the seventh.
        for (int i = 0; i < count - 1; i++)
        {
            _railLoop.Add(points[i]);
        }
    }

    // Ballast, sleepers and two rails between two points of the loop.
    private static void AddTrack(CityMeshBuilder b, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        // Degrees from +z towards +x: track running east gives 90, and track running north gives
        // 0.
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var centre = (from + to) * 0.5f;
        // The extra 0.4 of length makes neighbouring pieces overlap, which covers the wedge that
        // opens at a bend.
        b.AddTurnedBox(centre + new Vector3(0f, 0.05f, 0f), new Vector3(3.6f, 0.1f, length + 0.4f), yaw, CityPalette.Ballast);
        // The two points must differ; a zero length would turn the direction, and the rails placed
        // from it, into NaN.
        var u = d / length;
        var right = new Vector3(u.Z, 0f, -u.X);
        // Sleepers start 0.4 in and repeat every 1.1, counted afresh for each piece. They span
        // heights 0.09 to 0.19, sunk slightly into the ballast below and the rails above.
        for (float t = 0.4f; t < length; t += 1.1f)
        {
            b.AddTurnedBox(from + (u * t) + new Vector3(0f, 0.14f, 0f), new Vector3(2.6f, 0.1f, 0.35f), yaw, CityPalette.Sleeper);
        }

        // The rails lie 0.75 to each side of the centre line, 1.5 apart between centres.
        b.AddTurnedBox(centre + (right * 0.75f) + new Vector3(0f, 0.24f, 0f), new Vector3(0.12f, 0.14f, length + 0.05f), yaw, CityPalette.Rail);
        b.AddTurnedBox(centre - (right * 0.75f) + new Vector3(0f, 0.24f, 0f), new Vector3(0.12f, 0.14f, length + 0.05f), yaw, CityPalette.Rail);
    }

    private void AddLevelCrossing()
    {
        float half = StreetWidth(true) * 0.5f;
        _crossingMin = new Vector2(AvenueX - half, _railSouth - 3f);
        _crossingMax = new Vector2(AvenueX + half, _railNorth + 3f);
        var crossing = new SceneObject("LevelCrossing", _root.Transform) { Tag = CityRegistration.Tag_LevelCrossing };
        // Half the trigger's height of 3, so the trigger stands on the ground. It is 2 wider than
        // the street on each side.
        crossing.Transform.Position = new Vector3(AvenueX, 1.5f, (_railSouth + _railNorth) * 0.5f);
        var trigger = crossing.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(StreetWidth(true) + 4f, 3f, RailGap + 6f);
        var controller = crossing.AddComponent<LevelCrossingController>();
        var postMesh = new CityMeshBuilder();
        postMesh.AddBox(new Vector3(-0.15f, 0f, -0.15f), new Vector3(0.15f, 1.6f, 0.15f), new Color(0.9f, 0.9f, 0.9f));
        postMesh.AddBox(new Vector3(-0.3f, 1.6f, -0.2f), new Vector3(0.3f, 2.1f, 0.2f), new Color(0.85f, 0.12f, 0.1f));
        var post = postMesh.Build("LevelCrossingPost");
        var armMesh = new CityMeshBuilder();
        for (int i = 0; i < 8; i++)
        {
            // Eight pieces of 0.95 run from the hinge at x = 0 to −7.6, red first and then
            // alternating with white. The mesh starts at the hinge so that turning the arm swings
            // it about its end.
            armMesh.AddBox(new Vector3(-(i + 1) * 0.95f, -0.08f, -0.06f), new Vector3(-i * 0.95f, 0.08f, 0.06f), i % 2 == 0 ? new Color(0.92f, 0.1f, 0.1f) : new Color(0.95f, 0.95f, 0.95f));
        }

        var arm = armMesh.Build("LevelCrossingArm");
        // Posts on the right kerb of each approach. An arm reaches along its post's −x, across the
        // arriving lanes when closed (0° about the post's z), and stands upright when open (−90°).
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? _railSouth - 4f : _railNorth + 4f;
            float x = side == 0 ? AvenueX + half + 0.6f : AvenueX - half - 0.6f;
            var postObject = new SceneObject(side == 0 ? "Barrier-South" : "Barrier-North", crossing.Transform);
            postObject.Transform.Position = new Vector3(x, 0f, z);
            // The two posts face opposite ways, which points −x at the street on both sides and
            // lets them share one arm mesh.
            postObject.Transform.Rotation = LookRotation(side == 0 ? new Vector2(0f, 1f) : new Vector2(0f, -1f));
            var renderer = postObject.AddComponent<MeshRenderer>();
            renderer.Primitive = PrimitiveKind.Custom;
            renderer.Mesh = post;
            renderer.SharedMaterial = WhiteMaterial;
            var armObject = new SceneObject("Arm", postObject.Transform);
            // The hinge sits 0.3 in front of the post's centre. The arm is 0.12 thick and the
            // post's head reaches 0.2, so the arm swings clear of it.
            armObject.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.3f);
            armObject.Transform.LocalRotation = Quaternion.Euler(0f, 0f, LevelCrossing.OpenAngle);
            var armRenderer = armObject.AddComponent<MeshRenderer>();
            armRenderer.Primitive = PrimitiveKind.Custom;
            armRenderer.Mesh = arm;
            armRenderer.SharedMaterial = WhiteMaterial;
            var barrier = postObject.AddComponent<LevelCrossing>();
            barrier.Barrier = armObject;
            barrier.meshRenderer = AddLamp(postObject.Transform, 2.3f, 0.45f, new Color(0.2f, 0.05f, 0.05f));
            controller.levelCrossings.Add(barrier);
        }
    }

    private void AddTrain()
    {
        var train = new SceneObject("Train", _root.Transform);
        var mover = train.AddComponent<CityTrainMover>();
        // The mover gets its own array, so later changes to _railLoop do not reach a running
        // train.
        mover.Loop = _railLoop.ToArray();
        var colours = new[] { new Color(0.85f, 0.2f, 0.16f), new Color(0.3f, 0.42f, 0.62f), new Color(0.3f, 0.42f, 0.62f), new Color(0.3f, 0.42f, 0.62f) };
        // The colour array also sets the train's length: one wagon per entry, with the first in a
        // different colour.
        for (int i = 0; i < colours.Length; i++)
        {
            var car = new SceneObject(string.Create(CultureInfo.InvariantCulture, $"Wagon-{i}"), train.Transform) { Tag = CityRegistration.Tag_Train };
            var body = new CityMeshBuilder();
            body.AddBox(new Vector3(-1.4f, 0.5f, -5.6f), new Vector3(1.4f, 3.6f, 5.6f), colours[i], new Color(0.5f, 0.5f, 0.52f));
            // The window band is 0.02 wider than the body on each side, so it shows in front of
            // the walls instead of flickering in them.
            body.AddBox(new Vector3(-1.42f, 2.2f, -4.8f), new Vector3(1.42f, 3.1f, 4.8f), CityPalette.Window);
            body.AddBox(new Vector3(-1.2f, 0.2f, -5f), new Vector3(1.2f, 0.5f, 5f), new Color(0.15f, 0.15f, 0.15f));
            var renderer = car.AddComponent<MeshRenderer>();
            renderer.Primitive = PrimitiveKind.Custom;
            renderer.Mesh = body.Build("Wagon");
            renderer.SharedMaterial = WhiteMaterial;
            var collider = car.AddComponent<BoxCollider>();
            collider.Size = new Vector3(2.8f, 3.4f, 11.2f);
            collider.Center = new Vector3(0f, 2f, 0f);
            // With a trigger on a kinematic body, the wagon reports what it meets but is neither
            // pushed nor stopped by it.
            collider.IsTrigger = true;
            var rigidbody = car.AddComponent<Rigidbody>();
            rigidbody.IsKinematic = true;
            // Wagons are listed in the order they are made. They are all created without a
            // position of their own and are left to the mover to place.
            mover.Wagons.Add(car.Transform);
        }
    }
}

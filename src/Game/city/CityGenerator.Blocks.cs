/*
 * Fills the rectangles between the street lines with city blocks. BuildBlocks walks the grid row
 * by row, lets KindOf choose buildings, park or plaza, and has the Add methods append boxes and
 * flats to one CityMeshBuilder per block, which becomes that block's single mesh at the end.
 * Buildings also get child objects with a collider and a map marker, and are recorded as
 * obstacles. The street line arrays, city bounds, settings and _root must be ready first. Random
 * choices are drawn from the shared _rng in loop order, so an added or removed draw shifts the
 * values of what is built afterwards.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using ZEQ;

namespace Game.City;

public sealed partial class CityGenerator
{
    /// <summary>
    /// Building heights are rounded to multiples of this and window bands repeat at it, so the top
    /// band ends below the roof.
    /// </summary>
    private const float FloorHeight = 3.2f;

    private enum BlockKind
    {
        Buildings,
        Park,
        Plaza,
    }

    /// <summary>
    /// Outer rectangles from kerb to kerb, pavement included, with world Z held in Y. They are
    /// appended row by row, so block (column, row) sits at index row * Columns + column.
    /// </summary>
    private readonly List<(Vector2 Min, Vector2 Max)> _blockRects = new();
    private Vector2 _plazaCentre;
    /// <summary>
    /// Stays at zero when the grid has no cell that KindOf makes a park, for example with a single
    /// row.
    /// </summary>
    private Vector2 _parkCentre;
    /// <summary>
    /// Position is the middle of the building's box, at half its height and not on the facade;
    /// Forward is the horizontal direction towards the nearest block edge.
    /// </summary>
    private readonly List<(Vector3 Position, Vector3 Forward)> _buildingFronts = new();

    /// <summary>
    /// Street lines are centre lines, so half the street's width is added to reach the kerb. A line
    /// at 100 with width 12 starts the block at 106.
    /// </summary>
    private Vector2 BlockMin(int column, int row) => new(_lineX[column] + (_widthX[column] * 0.5f), _lineZ[row] + (_widthZ[row] * 0.5f));

    /// <summary>
    /// Reads the line after the block, so the line and width arrays need one more entry than there
    /// are columns or rows.
    /// </summary>
    private Vector2 BlockMax(int column, int row) => new(_lineX[column + 1] - (_widthX[column + 1] * 0.5f), _lineZ[row + 1] - (_widthZ[row + 1] * 0.5f));

    /// <summary>
    /// The plaza is tested first and wins if both rules name the same cell.
    /// </summary>
    private BlockKind KindOf(int column, int row)
    {
        // The plaza sits beside the crossing of the two avenues; the park on the quieter west side.
        if (column == _avenueColumn && row == _avenueRow)
        {
            return BlockKind.Plaza;
        }

        if (column == 1 && row == _settings.Rows - 2)
        {
            return BlockKind.Park;
        }

        return BlockKind.Buildings;
    }

    private void BuildBlocks()
    {
        var centre = new Vector2((_minX + _maxX) * 0.5f, (_minZ + _maxZ) * 0.5f);
        // Half the diagonal of the city, the distance from its centre to a corner, so the ratio
        // below runs from 0 at the centre to 1 at the corners.
        float reach = new Vector2(_maxX - _minX, _maxZ - _minZ).Length() * 0.5f;
        // Passed by reference through the blocks, so numbers run on over the whole city and keep
        // building names distinct.
        int buildingNumber = 0;
        for (int row = 0; row < _settings.Rows; row++)
        {
            for (int column = 0; column < _settings.Columns; column++)
            {
                var min = BlockMin(column, row);
                var max = BlockMax(column, row);
                _blockRects.Add((min, max));
                var name = string.Create(CultureInfo.InvariantCulture, $"Block-{column}-{row}");
                var builder = new CityMeshBuilder();
                var block = new SceneObject(name, _root.Transform);
                AddPavement(builder, min, max);
                // 1 at the city centre, falling linearly to 0 at the corners. In a 400 by 300 city
                // reach is 250, so a block centred 100 away gets 0.6.
                float downtown = 1f - MathF.Min(Vector2.Distance((min + max) * 0.5f, centre) / reach, 1f);
                var kind = KindOf(column, row);
                switch (kind)
                {
                    case BlockKind.Park:
                        AddPark(builder, min, max);
                        _parkCentre = (min + max) * 0.5f;
                        break;
                    case BlockKind.Plaza:
                        AddPlaza(builder, min, max);
                        _plazaCentre = (min + max) * 0.5f;
                        break;
                    default:
                        AddBuildings(builder, block, min, max, downtown, ref buildingNumber);
                        break;
                }

                // Must come before Build below, since trees and lamps go into the same mesh as the
                // block.
                AddStreetFurniture(builder, min, max, kind != BlockKind.Buildings);
                var renderer = block.AddComponent<Engine.Rendering.MeshRenderer>();
                renderer.Primitive = Engine.Rendering.PrimitiveKind.Custom;
                renderer.Mesh = builder.Build(name);
                renderer.SharedMaterial = WhiteMaterial;
                AddGroundBox(name + "-Ground", new Vector3(min.X, -1f, min.Y), new Vector3(max.X, KerbHeight, max.Y), block.Transform);
                _blocks.Add(block);
            }
        }
    }

    // The paved block raised on its kerb; the walkable area covers the whole block, buildings cut out of it.
    private void AddPavement(CityMeshBuilder builder, Vector2 min, Vector2 max)
    {
        builder.AddBox(new Vector3(min.X, -0.3f, min.Y), new Vector3(max.X, KerbHeight, max.Y), CityPalette.Kerb, CityPalette.Pavement);
        // Lifted a hair above the top of the box, because flats at the same height would flicker
        // against it.
        float y = KerbHeight + 0.003f;
        const float kerb = 0.3f;
        builder.AddFlat(min, new Vector2(max.X, min.Y + kerb), y, CityPalette.Kerb);
        builder.AddFlat(new Vector2(min.X, max.Y - kerb), max, y, CityPalette.Kerb);
        builder.AddFlat(min, new Vector2(min.X + kerb, max.Y), y, CityPalette.Kerb);
        builder.AddFlat(new Vector2(max.X - kerb, min.Y), max, y, CityPalette.Kerb);
        AddWalkable(min, max, KerbHeight);
    }

    /// <summary>
    /// Splits the block inside its pavement into up to 3 by 2 plots and puts one building on each.
    /// The number goes up once per building and is handed on to the next block.
    /// </summary>
    private void AddBuildings(CityMeshBuilder builder, SceneObject block, Vector2 min, Vector2 max, float downtown, ref int number)
    {
        float walk = _settings.SidewalkWidth;
        var lotMin = min + new Vector2(walk);
        var lotMax = max - new Vector2(walk);
        var size = lotMax - lotMin;
        // A lot 36 wide gets three plots of about 12, one 30 wide gets two, and one of 20 or less
        // stays whole.
        int across = size.X > 34f ? 3 : size.X > 20f ? 2 : 1;
        int deep = size.Y > 26f ? 2 : 1;
        float[] xs = Cuts(lotMin.X, lotMax.X, across);
        float[] zs = Cuts(lotMin.Y, lotMax.Y, deep);
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < deep; j++)
            {
                // A small gap between neighbours, so the facades read as separate buildings.
                var bMin = new Vector2(xs[i] + (i > 0 ? 0.6f : 0f), zs[j] + (j > 0 ? 0.6f : 0f));
                var bMax = new Vector2(xs[i + 1] - (i < across - 1 ? 0.6f : 0f), zs[j + 1] - (j < deep - 1 ? 0.6f : 0f));
                // Squaring downtown keeps tall buildings near the centre. At 0.6 the second draw
                // is scaled by 0.36 and adds about 5 to 22; at 0.2 it adds at most about 2.5.
                float height = _rng.Range(7f, 19f) + (downtown * downtown * _rng.Range(14f, 62f));
                // Rounds to whole floors, at least two: 20 / 3.2 is 6.25, which becomes 6 floors
                // or 19.2.
                height = MathF.Max(FloorHeight * 2f, MathF.Round(height / FloorHeight) * FloorHeight);
                int facade = downtown > 0.55f && _rng.Value < 0.45f ? CityPalette.GlassFacade : _rng.Range(0, CityPalette.Facades.Length - 1);
                AddBuilding(builder, bMin, bMax, height, facade);
                AddBuildingObject(block, bMin, bMax, height, min, max, number++);
            }
        }
    }

    /// <summary>
    /// Returns parts + 1 ascending edges. The ends are exact and each inner edge moves by up to a
    /// fifth of a step, so edges cannot cross. For 36 in three parts the step is 12, and the middle
    /// plot comes out between 7.2 and 16.8 wide.
    /// </summary>
    private float[] Cuts(float from, float to, int parts)
    {
        var cuts = new float[parts + 1];
        cuts[0] = from;
        cuts[parts] = to;
        float step = (to - from) / parts;
        for (int i = 1; i < parts; i++)
        {
            cuts[i] = from + (step * i) + (_rng.Range(-0.2f, 0.2f) * step);
        }

        return cuts;
    }

    /// <summary>
    /// Draws the building into the block's mesh only; AddBuildingObject supplies its collider and
    /// obstacle. The height is a world Y measured from zero, so the walls are height minus
    /// KerbHeight tall.
    /// </summary>
    private void AddBuilding(CityMeshBuilder builder, Vector2 min, Vector2 max, float height, int facade)
    {
        var wall = CityPalette.Facades[facade];
        bool glass = facade == CityPalette.GlassFacade;
        // Roofs take a little of their facade's colour, so the blocks seen from above are not one grey.
        var roof = CityMeshBuilder.Shade(Mix(CityPalette.Roof, wall, 0.3f), _rng.Range(0.88f, 1.12f));
        builder.AddBox(new Vector3(min.X, KerbHeight, min.Y), new Vector3(max.X, height, max.Y), wall, roof);

        // Window bands floor by floor, a shop front at street level, a parapet and a roof box.
        var band = glass ? CityPalette.GlassWindow : CityPalette.Window;
        const float lift = 0.04f;
        // Starts above the street floor, which the shop front covers. The 0.01 absorbs rounding
        // from the repeated addition, which could otherwise drop the top floor: a height of 19.2
        // gives five bands, at 3.2 up to 16.
        for (float floor = FloorHeight; floor + FloorHeight <= height + 0.01f; floor += FloorHeight)
        {
            float bottom = floor + (glass ? 0.5f : 1.0f);
            float top = floor + (glass ? 2.9f : 2.3f);
            AddBands(builder, min, max, bottom, top, lift, glass ? 0.3f : 0.8f, band);
        }

        AddBands(builder, min, max, KerbHeight + 0.3f, 2.6f, lift, 0.6f, glass ? CityMeshBuilder.Shade(CityPalette.GlassWindow, 0.8f) : CityPalette.ShopFront);
        builder.AddBox(new Vector3(min.X, height, min.Y), new Vector3(max.X, height + 0.6f, min.Y + 0.4f), CityMeshBuilder.Shade(wall, 0.85f));
        builder.AddBox(new Vector3(min.X, height, max.Y - 0.4f), new Vector3(max.X, height + 0.6f, max.Y), CityMeshBuilder.Shade(wall, 0.85f));
        var size = max - min;
        if (size.X > 8f && size.Y > 8f)
        {
            var c = (min + max) * 0.5f + new Vector2(_rng.Range(-2f, 2f), _rng.Range(-2f, 2f));
            // A half width, so the roof box is 4 to 8 long in X and always 3 deep in Z.
            float w = _rng.Range(2f, 4f);
            builder.AddBox(new Vector3(c.X - w, height, c.Y - 1.5f), new Vector3(c.X + w, height + _rng.Range(1.5f, 3.5f), c.Y + 1.5f), CityPalette.Concrete);
        }
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);

    /// <summary>
    /// Lays one strip on each of the four walls. Lift moves it outwards so it does not lie in the
    /// wall's plane, and inset keeps it away from the corners. Opposite walls list their corners in
    /// the same order, so the normal passed in tells which way each strip faces.
    /// </summary>
    private static void AddBands(CityMeshBuilder builder, Vector2 min, Vector2 max, float bottom, float top, float lift, float inset, Color color)
    {
        builder.AddQuad(new Vector3(min.X + inset, bottom, min.Y - lift), new Vector3(max.X - inset, bottom, min.Y - lift), new Vector3(max.X - inset, top, min.Y - lift), new Vector3(min.X + inset, top, min.Y - lift), -Vector3.UnitZ, color);
        builder.AddQuad(new Vector3(min.X + inset, bottom, max.Y + lift), new Vector3(max.X - inset, bottom, max.Y + lift), new Vector3(max.X - inset, top, max.Y + lift), new Vector3(min.X + inset, top, max.Y + lift), Vector3.UnitZ, CityMeshBuilder.Shade(color, 0.92f));
        builder.AddQuad(new Vector3(min.X - lift, bottom, min.Y + inset), new Vector3(min.X - lift, bottom, max.Y - inset), new Vector3(min.X - lift, top, max.Y - inset), new Vector3(min.X - lift, top, min.Y + inset), -Vector3.UnitX, color);
        builder.AddQuad(new Vector3(max.X + lift, bottom, min.Y + inset), new Vector3(max.X + lift, bottom, max.Y - inset), new Vector3(max.X + lift, top, max.Y - inset), new Vector3(max.X + lift, top, min.Y + inset), Vector3.UnitX, color);
    }

    // The building's own object: a solid box collider (not on "Characters") and its map marker, facing the nearest street.
    private void AddBuildingObject(SceneObject block, Vector2 min, Vector2 max, float height, Vector2 blockMin, Vector2 blockMax, int number)
    {
        string[] kinds = ["Shop", "Office", "Flats", "Bank", "Hotel", "Garage", "Tower", "Diner"];
        // Above 40 the name is fixed; otherwise the number cycles through the eight kinds, so
        // building 11 takes index 3, "Bank".
        string kind = height > 40f ? "Tower" : kinds[number % kinds.Length];
        var obj = new SceneObject(string.Create(CultureInfo.InvariantCulture, $"Building-{kind}-{number}"), block.Transform);
        var centre = (min + max) * 0.5f;
        obj.Transform.Position = new Vector3(centre.X, KerbHeight + ((height - KerbHeight) * 0.5f), centre.Y);

        // Forward points out of the nearest block edge, towards the street.
        float west = min.X - blockMin.X;
        float east = blockMax.X - max.X;
        float south = min.Y - blockMin.Y;
        float north = blockMax.Y - max.Y;
        float nearest = MathF.Min(MathF.Min(west, east), MathF.Min(south, north));
        // Comparing floats with == works here because nearest is a copy of one of the four
        // distances. On an exact tie south wins, then east, then west, then north.
        float yaw = nearest == south ? 180f : nearest == east ? 90f : nearest == west ? 270f : 0f;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var size = new Vector3(max.X - min.X, height - KerbHeight, max.Y - min.Y);
        bool sideways = yaw is 90f or 270f;
        // Size is in the object's own axes, so a quarter turn needs X and Z swapped to keep the
        // box on the footprint. A building 12 by 20 facing east gets 20 by 12.
        obj.AddComponent<BoxCollider>().Size = sideways ? new Vector3(size.Z, size.Y, size.X) : size;
        var marker = obj.AddComponent<MapObject>();
        marker.SetId();
        _detail.mapObjects.Add(marker);
        AddObstacle(new Vector3(min.X, KerbHeight, min.Y), new Vector3(max.X, height, max.Y));
        // Read only after the rotation is set, since Forward follows from it.
        _buildingFronts.Add((obj.Transform.Position, obj.Transform.Forward));
    }

    private void AddPark(CityMeshBuilder builder, Vector2 min, Vector2 max)
    {
        float walk = _settings.SidewalkWidth;
        var lotMin = min + new Vector2(walk);
        var lotMax = max - new Vector2(walk);
        // Grass lies above the pavement and its kerb strips, and the paths another 0.01 above the
        // grass, so the layers do not flicker.
        float y = KerbHeight + 0.01f;
        builder.AddFlat(lotMin, lotMax, y, CityPalette.ParkGrass);
        var c = (lotMin + lotMax) * 0.5f;
        builder.AddStrip(new Vector2(lotMin.X, c.Y), new Vector2(lotMax.X, c.Y), 2.4f, y + 0.01f, CityPalette.Gravel);
        builder.AddStrip(new Vector2(c.X, lotMin.Y), new Vector2(c.X, lotMax.Y), 2.4f, y + 0.01f, CityPalette.Gravel);
        builder.AddBox(new Vector3(c.X - 3f, y, c.Y - 3f), new Vector3(c.X + 3f, y + 0.5f, c.Y + 3f), CityPalette.Kerb, CityPalette.Water);
        // A number of tries, one per 60 square units: a 40 by 30 lot gets 20. Tries that fall near
        // the two paths are dropped and not repeated, so fewer trees may stand.
        int trees = (int)((lotMax.X - lotMin.X) * (lotMax.Y - lotMin.Y) / 60f);
        for (int i = 0; i < trees; i++)
        {
            var p = new Vector2(_rng.Range(lotMin.X + 2f, lotMax.X - 2f), _rng.Range(lotMin.Y + 2f, lotMax.Y - 2f));
            if (MathF.Abs(p.X - c.X) < 2.5f || MathF.Abs(p.Y - c.Y) < 2.5f)
            {
                continue;
            }

            AddTree(builder, new Vector3(p.X, y, p.Y), _rng.Range(0.8f, 1.4f));
        }

        // Four benches: i below 2 picks the west pair and odd i the north side of the path, so i =
        // 1 lands at (-6, 1.8) from the centre.
        for (int i = 0; i < 4; i++)
        {
            float bx = c.X + (i < 2 ? -6f : 6f);
            float bz = c.Y + ((i % 2 == 0) ? -1.8f : 1.8f);
            builder.AddBox(new Vector3(bx - 0.9f, y, bz - 0.25f), new Vector3(bx + 0.9f, y + 0.45f, bz + 0.25f), CityPalette.TreeTrunk);
        }
    }

    private void AddPlaza(CityMeshBuilder builder, Vector2 min, Vector2 max)
    {
        float y = KerbHeight + 0.01f;
        var c = (min + max) * 0.5f;
        float walk = _settings.SidewalkWidth;
        builder.AddFlat(min + new Vector2(walk), max - new Vector2(walk), y, CityPalette.Plaza);
        // Square rings with half side r, stopping short of the pavement. A 60 by 50 block with a
        // walk of 4 has a limit of 21, giving rings at 4, 9, 14 and 19.
        for (float r = 4f; r < MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f - walk; r += 5f)
        {
            builder.AddStrip(new Vector2(c.X - r, c.Y - r), new Vector2(c.X + r, c.Y - r), 0.6f, y + 0.005f, CityPalette.PlazaInlay);
            builder.AddStrip(new Vector2(c.X - r, c.Y + r), new Vector2(c.X + r, c.Y + r), 0.6f, y + 0.005f, CityPalette.PlazaInlay);
            builder.AddStrip(new Vector2(c.X - r, c.Y - r), new Vector2(c.X - r, c.Y + r), 0.6f, y + 0.005f, CityPalette.PlazaInlay);
            builder.AddStrip(new Vector2(c.X + r, c.Y - r), new Vector2(c.X + r, c.Y + r), 0.6f, y + 0.005f, CityPalette.PlazaInlay);
        }

        // A fountain: a basin, water and a column.
        builder.AddBox(new Vector3(c.X - 3.5f, y, c.Y - 3.5f), new Vector3(c.X + 3.5f, y + 0.7f, c.Y + 3.5f), CityPalette.Kerb);
        builder.AddFlat(new Vector2(c.X - 3f, c.Y - 3f), new Vector2(c.X + 3f, c.Y + 3f), y + 0.72f, CityPalette.Water);
        builder.AddBox(new Vector3(c.X - 0.5f, y, c.Y - 0.5f), new Vector3(c.X + 0.5f, y + 2.6f, c.Y + 0.5f), CityPalette.Kerb);
        // One box covers the basin's footprint up to the top of the column, so the whole fountain
        // counts as blocked.
        AddObstacle(new Vector3(c.X - 3.5f, y, c.Y - 3.5f), new Vector3(c.X + 3.5f, y + 2.6f, c.Y + 3.5f));
        for (int i = 0; i < 4; i++)
        {
            // The trees stand on the corners of the ring with half side 9.
            float ox = (i % 2 == 0 ? -1f : 1f) * 9f;
            float oz = (i < 2 ? -1f : 1f) * 9f;
            AddTree(builder, new Vector3(c.X + ox, y, c.Y + oz), 1.2f);
        }
    }

    // Trees on one side of each pavement and lamp posts on the kerb, spaced along the block's edges.
    private void AddStreetFurniture(CityMeshBuilder builder, Vector2 min, Vector2 max, bool green)
    {
        float y = KerbHeight;
        float walk = _settings.SidewalkWidth;
        float inset = walk * 0.55f;
        float spacing = green ? 9f : 14f;
        // The row on the far side is shifted by half a spacing, at most 7, so stopping 7 before
        // the edge keeps its last tree on the block. A 60 wide block of buildings gets trees at 8,
        // 22, 36 and 50.
        for (float x = min.X + 8f; x < max.X - 7f; x += spacing)
        {
            AddTree(builder, new Vector3(x, y, min.Y + inset), _rng.Range(0.8f, 1.1f));
            AddTree(builder, new Vector3(x + (spacing * 0.5f), y, max.Y - inset), _rng.Range(0.8f, 1.1f));
        }

        // Lamps on the east side stand 6 further along, which staggers them across the block; the
        // end margin of 10 leaves room for that shift.
        for (float z = min.Y + 12f; z < max.Y - 10f; z += 16f)
        {
            AddLamp(builder, new Vector3(min.X + 0.6f, y, z), -Vector3.UnitX);
            AddLamp(builder, new Vector3(max.X - 0.6f, y, z + 6f), Vector3.UnitX);
        }
    }

    /// <summary>
    /// Adds mesh boxes only, with no collider or obstacle. The crown starts at 1.8 and the trunk
    /// ends at 2.2, both times scale, so they overlap without a gap.
    /// </summary>
    private static void AddTree(CityMeshBuilder builder, Vector3 foot, float scale)
    {
        float trunk = 0.18f * scale;
        builder.AddBox(foot + new Vector3(-trunk, 0f, -trunk), foot + new Vector3(trunk, 2.2f * scale, trunk), CityPalette.TreeTrunk);
        float crown = 1.3f * scale;
        builder.AddBox(foot + new Vector3(-crown, 1.8f * scale, -crown), foot + new Vector3(crown, 3.9f * scale, crown), CityPalette.TreeCrown, CityPalette.TreeCrownLight);
        float top = 0.8f * scale;
        builder.AddBox(foot + new Vector3(-top, 3.9f * scale, -top), foot + new Vector3(top, 4.6f * scale, top), CityPalette.TreeCrownLight);
    }

    private static void AddLamp(CityMeshBuilder builder, Vector3 foot, Vector3 outward)
    {
        builder.AddBox(foot + new Vector3(-0.08f, 0f, -0.08f), foot + new Vector3(0.08f, 5f, 0.08f), CityPalette.LampPost);
        // The post stands 0.6 inside the block edge and the arm reaches 0.9 outwards, so the head
        // hangs 0.3 beyond the kerb, over the street.
        var head = foot + (outward * 0.9f) + new Vector3(0f, 4.9f, 0f);
        // The arm may run towards either side, so Min and Max sort its two ends into a lower and
        // an upper corner before it is thickened by 0.06.
        builder.AddBox(Vector3.Min(foot + new Vector3(0f, 4.85f, 0f), head) - new Vector3(0.06f), Vector3.Max(foot + new Vector3(0f, 4.85f, 0f), head) + new Vector3(0.06f), CityPalette.LampPost);
        builder.AddBox(head - new Vector3(0.3f, 0.15f, 0.3f), head + new Vector3(0.3f, 0.05f, 0.3f), CityPalette.LampGlass);
    }
}

using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;
using RaylibMesh = Raylib_cs.Mesh;
using RaylibMaterial = Raylib_cs.Material;

namespace Engine.Raylib;

/// <summary>
/// Draws the host's enabled mesh renderers through each enabled camera, in camera depth order,
/// with one lit shader. Primitive meshes are generated once; procedural meshes are uploaded on
/// first use and again when they change.
/// </summary>
public sealed class SceneRenderer
{
    private readonly Dictionary<Engine.Rendering.Mesh, (RaylibMesh[] Parts, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameraOrder = new(4);
    private LitShader? _shader;
    private LitShader? _cutoutShader;
    private LitShader? _instancedShader;
    private RaylibMaterial _material;
    private RaylibMaterial _cutoutMaterial;

    // The material of the next mesh draw: the opaque one, or the cut-out one for a material that asks for it.
    private RaylibMaterial _drawMaterial;
    private RaylibMaterial _instancedMaterial;
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private RaylibMesh _box;
    private RaylibMesh _sphere;
    private RaylibMesh _cylinder;
    private RaylibMesh _plane;
    private RaylibMesh _particle;
    private bool _loaded;

    /// <summary>Direction the light travels, in world space (engine convention).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <summary>The faces world texts are drawn with; Raylib's bitmap font until the window host sets them.</summary>
    internal RaylibFonts? Fonts { get; set; }

    /// <summary>Sun, ambient and fog of the 3D pass.</summary>
    public SceneLighting Lighting { get; set; } = SceneLighting.Daylight;

    private int _drawCalls;
    private int _drawn;
    private int _culled;

    /// <summary>Draw calls, renderers drawn and renderers skipped as outside a camera's view in the last frame, over every camera.</summary>
    public RenderStats LastFrame { get; private set; }

    internal void Draw(GameHost host)
    {
        EnsureLoaded();
        var cameras = host.Rendering.Cameras;
        _cameraOrder.Clear();
        _drawCalls = 0;
        _drawn = 0;
        _culled = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            InsertByDepth(cameras[i]);
        }

        for (int c = 0; c < _cameraOrder.Count; c++)
        {
            DrawCamera(host, _cameraOrder[c], c == 0);
        }

        LastFrame = new RenderStats(_drawCalls, _drawn, _culled);
    }

    internal void Unload()
    {
        if (!_loaded)
        {
            return;
        }

        foreach (var entry in _uploaded.Values)
        {
            UnloadParts(entry.Parts);
        }

        _uploaded.Clear();
        Raylib_cs.Raylib.UnloadMesh(_box);
        Raylib_cs.Raylib.UnloadMesh(_sphere);
        Raylib_cs.Raylib.UnloadMesh(_cylinder);
        Raylib_cs.Raylib.UnloadMesh(_plane);
        Raylib_cs.Raylib.UnloadMesh(_particle);
        _shader?.Unload();
        _cutoutShader?.Unload();
        _instancedShader?.Unload();
        _loaded = false;
    }

    private void InsertByDepth(Camera camera)
    {
        int at = _cameraOrder.Count;
        while (at > 0 && _cameraOrder[at - 1].Depth > camera.Depth)
        {
            at--;
        }

        _cameraOrder.Insert(at, camera);
    }

    private unsafe void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _shader = new LitShader();
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _cutoutShader = new LitShader(cutout: true);
        _cutoutMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _cutoutMaterial.Shader = _cutoutShader.Shader;
        _drawMaterial = _material;
        _instancedShader = new LitShader(instanced: true);
        _instancedMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        _box = Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib_cs.Raylib.GenMeshSphere(0.5f, 16, 24);
        _cylinder = Raylib_cs.Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _plane = Raylib_cs.Raylib.GenMeshPlane(10f, 10f, 1, 1);
        // Particles are many and small: a coarse sphere is enough.
        _particle = Raylib_cs.Raylib.GenMeshSphere(0.5f, 4, 6);
        _loaded = true;
    }

    private unsafe void DrawCamera(GameHost host, Camera camera, bool first)
    {
        var transform = camera.Transform;
        Vector3 position = transform.Position;
        var view = new Camera3D(
            RaylibConvert.ToRaylib(position),
            RaylibConvert.ToRaylib(position + transform.Forward),
            RaylibConvert.ToRaylib(transform.Up),
            camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

        Rect pixels = camera.PixelRect;
        bool partial = pixels.Width < host.ScreenWidth || pixels.Height < host.ScreenHeight;
        if (partial)
        {
            // Screen space starts bottom left; Raylib's scissor starts top left.
            int top = host.ScreenHeight - (int)(pixels.Y + pixels.Height);
            Raylib_cs.Raylib.BeginScissorMode((int)pixels.X, top, (int)pixels.Width, (int)pixels.Height);
        }

        // The camera's background is its sky: the first camera's view is cleared to it (later cameras
        // draw over what is there) and its fog fades into it.
        var sky = camera.BackgroundColor;
        if (first)
        {
            Raylib_cs.Raylib.DrawRectangle((int)pixels.X, host.ScreenHeight - (int)(pixels.Y + pixels.Height), (int)pixels.Width, (int)pixels.Height, RaylibConvert.ToRaylib(sky));
        }

        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        var lighting = Lighting;
        var lightDirection = RaylibConvert.ToRaylib(LightDirection);
        var eye = RaylibConvert.ToRaylib(position);
        var skyColour = new Vector3(sky.R, sky.G, sky.B);
        _shader!.SetLight(lighting, lightDirection, eye, skyColour);
        _cutoutShader!.SetLight(lighting, lightDirection, eye, skyColour);
        _instancedShader!.SetLight(lighting, lightDirection, eye, skyColour);
        ReadLookLayers(host);
        bool cutting = camera.CutoutTarget.HasValue;
        if (cutting)
        {
            _cutoutShader.SetCutout(RaylibConvert.ToRaylib(camera.CutoutTarget!.Value), camera.CutoutRadius);
        }

        Raylib_cs.Raylib.BeginMode3D(view);
        var renderers = host.Rendering.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            int layer = renderer.SceneObject.Layer;
            if ((camera.CullingMask & (1 << layer)) == 0)
            {
                continue;
            }

            if (!camera.IsInView(renderer.WorldBounds))
            {
                _culled++;
                continue;
            }

            DrawRenderer(renderer, layer, cutting);
            _drawn++;
        }

        _shader.SetLook(1f, default, default);
        _cutoutShader.SetLook(1f, default, default);
        _drawMaterial = _material;
        DrawTrails(host, camera, position);
        DrawParticles(host, camera);
        Raylib_cs.Raylib.EndMode3D();
        DrawTexts(host, camera, view);
        if (partial)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    // Layers with a look of their own, by name; a name the host lacks gives -2, which no object has.
    private const string BurnLayerName = "Burn";
    private const float BurnDarken = 0.28f;
    // The outlined layers come from the host's list, looked up by name once per change of the list or of the layer table.
    private int[] _outlinedLayers = [];
    private Vector4[] _outlineRims = [];
    private int _outlinesVersion = -1;
    private int _burnLayer = -2;

    private void ReadLookLayers(GameHost host)
    {
        _burnLayer = LayerOrNone(host, BurnLayerName);
        var outlined = host.Rendering.OutlinedLayers;
        if (_outlinedLayers.Length != outlined.Count)
        {
            _outlinedLayers = new int[outlined.Count];
            _outlineRims = new Vector4[outlined.Count];
            _outlinesVersion = -1;
        }

        if (_outlinesVersion != host.Rendering.OutlinedLayersVersion)
        {
            _outlinesVersion = host.Rendering.OutlinedLayersVersion;
            for (int i = 0; i < outlined.Count; i++)
            {
                var tint = outlined[i].Tint;
                _outlineRims[i] = new Vector4(tint.R, tint.G, tint.B, tint.A);
            }
        }

        // Layer names may change between frames, so the numbers are read every frame (a short walk, no allocation).
        for (int i = 0; i < outlined.Count; i++)
        {
            _outlinedLayers[i] = LayerOrNone(host, outlined[i].LayerName);
        }
    }

    private static int LayerOrNone(GameHost host, string name)
    {
        int layer = host.Layers.NameToLayer(name);
        return layer >= 0 ? layer : -2;
    }

    // A material's "_EmissionColor" is light of its own, added after the lighting.
    private const string EmissionProperty = "_EmissionColor";

    private static Vector3 EmissionOf(Engine.Rendering.Material? material) =>
        material is not null && material.TryGetColor(EmissionProperty, out var emission) ? new Vector3(emission.R, emission.G, emission.B) : Vector3.Zero;

    private Vector4 RimOf(int layer)
    {
        for (int i = 0; i < _outlinedLayers.Length; i++)
        {
            if (_outlinedLayers[i] == layer)
            {
                return _outlineRims[i];
            }
        }

        return Vector4.Zero;
    }

    // World texts face the screen: each is projected to a point and drawn there as screen text.
    private void DrawTexts(GameHost host, Camera camera, Camera3D view)
    {
        var texts = host.Rendering.TextMeshes;
        if (texts.Count == 0)
        {
            return;
        }

        Fonts ??= RaylibFonts.BuiltIn();
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Text.Length == 0 || (camera.CullingMask & (1 << text.SceneObject.Layer)) == 0)
            {
                continue;
            }

            Vector3 position = text.Transform.Position;
            if (Vector3.Dot(position - eye, forward) <= camera.NearClipPlane)
            {
                continue;
            }

            Vector2 at = Raylib_cs.Raylib.GetWorldToScreen(RaylibConvert.ToRaylib(position), view);
            float size = text.ShownFontSize;
            var font = Fonts.Regular;
            float spacing = Fonts.GlyphSpacing(size);
            Vector2 extent = Raylib_cs.Raylib.MeasureTextEx(font, text.Text, size, spacing);
            Raylib_cs.Raylib.DrawTextEx(font, text.Text, at - AnchorOffset(text.Anchor, extent), size, spacing, RaylibConvert.ToRaylib(text.Color));
        }
    }

    private static Vector2 AnchorOffset(Engine.UI.TextAnchor anchor, Vector2 extent)
    {
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        return new Vector2(extent.X * column * 0.5f, extent.Y * row * 0.5f);
    }

    // The material's look for the next draw: its colour (with the hit blink), emission and cut-out.
    private unsafe void UseMaterial(Engine.Rendering.Material? material, int layer, bool cutting)
    {
        bool cut = cutting && material is not null && material.GetFloat(Camera.CutoutProperty) > 0.5f;
        var shader = cut ? _cutoutShader! : _shader!;
        shader.SetLook(layer == _burnLayer ? BurnDarken : 1f, RimOf(layer), EmissionOf(material));
        _drawMaterial = cut ? _cutoutMaterial : _material;
        _drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(MaterialBlink.Tint(material, Time.GameTimeAsDouble));
    }

    private unsafe void DrawRenderer(MeshRenderer renderer, int layer, bool cutting)
    {
        var transform = renderer.Transform;
        Vector3 position = transform.Position;
        Quaternion rotation = transform.Rotation;
        Vector3 scale = transform.LossyScale;
        UseMaterial(renderer.EffectiveMaterial, layer, cutting);

        switch (renderer.Primitive)
        {
            case PrimitiveKind.Box:
                DrawMesh(_box, position, rotation, scale, Vector3.Zero);
                break;
            case PrimitiveKind.Sphere:
                DrawMesh(_sphere, position, rotation, scale, Vector3.Zero);
                break;
            case PrimitiveKind.Cylinder:
                // Raylib's cylinder stands on y = 0; ours is centred, height 2.
                DrawMesh(_cylinder, position, rotation, scale * new Vector3(1f, 2f, 1f), new Vector3(0f, -0.5f, 0f));
                break;
            case PrimitiveKind.Capsule:
                DrawMesh(_cylinder, position, rotation, scale, new Vector3(0f, -0.5f, 0f));
                DrawMesh(_sphere, position, rotation, scale, new Vector3(0f, 0.5f, 0f));
                DrawMesh(_sphere, position, rotation, scale, new Vector3(0f, -0.5f, 0f));
                break;
            case PrimitiveKind.Plane:
                DrawMesh(_plane, position, rotation, scale, Vector3.Zero);
                break;
            case PrimitiveKind.Custom:
                if (renderer.EffectiveMesh is { Triangles.Length: > 0 } mesh)
                {
                    // Each part of the mesh draws with its own material slot.
                    var parts = Upload(mesh);
                    for (int i = 0; i < parts.Length; i++)
                    {
                        if (i > 0)
                        {
                            UseMaterial(renderer.EffectiveMaterialAt(i), layer, cutting);
                        }

                        if (parts[i].VertexCount > 0)
                        {
                            DrawMesh(parts[i], position, rotation, scale, Vector3.Zero);
                        }
                    }
                }

                break;
        }
    }

    // A trail is a strip facing the eye, narrowing and fading from its newest point to its oldest.
    private void DrawTrails(GameHost host, Camera camera, Vector3 eye)
    {
        var trails = host.Rendering.Trails;
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            int count = trail.PositionCount;
            if (count < 2 || (camera.CullingMask & (1 << trail.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var previous = trail.GetPosition(0);
            for (int i = 1; i < count; i++)
            {
                var next = trail.GetPosition(i);
                var along = next - previous;
                var side = Vector3.Cross(along, eye - next);
                float length = side.Length();
                if (length > 1e-6f)
                {
                    float f0 = (float)(i - 1) / (count - 1);
                    float f1 = (float)i / (count - 1);
                    side /= length;
                    var a0 = previous + (side * (trail.Width * 0.5f * f0));
                    var b0 = previous - (side * (trail.Width * 0.5f * f0));
                    var a1 = next + (side * (trail.Width * 0.5f * f1));
                    var b1 = next - (side * (trail.Width * 0.5f * f1));
                    var c = trail.Color;
                    var colour = RaylibConvert.ToRaylib(new Engine.Color(c.R, c.G, c.B, c.A * f1));
                    // Both windings, so the strip shows from either side.
                    Raylib_cs.Raylib.DrawTriangle3D(RaylibConvert.ToRaylib(a0), RaylibConvert.ToRaylib(b0), RaylibConvert.ToRaylib(a1), colour);
                    Raylib_cs.Raylib.DrawTriangle3D(RaylibConvert.ToRaylib(a1), RaylibConvert.ToRaylib(b0), RaylibConvert.ToRaylib(a0), colour);
                    Raylib_cs.Raylib.DrawTriangle3D(RaylibConvert.ToRaylib(b0), RaylibConvert.ToRaylib(b1), RaylibConvert.ToRaylib(a1), colour);
                    Raylib_cs.Raylib.DrawTriangle3D(RaylibConvert.ToRaylib(a1), RaylibConvert.ToRaylib(b1), RaylibConvert.ToRaylib(b0), colour);
                    _drawCalls++;
                }

                previous = next;
            }
        }
    }

    // Every particle shares one mesh and one look, so all of a camera's particles go out as one
    // instanced batch, each instance's colour riding in its transform.
    private void DrawParticles(GameHost host, Camera camera)
    {
        var systems = host.Rendering.ParticleSystems;
        int count = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if ((camera.CullingMask & (1 << system.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var particles = system.Particles;
            if (count + particles.Length > _instances.Length)
            {
                Array.Resize(ref _instances, Math.Max(_instances.Length * 2, count + particles.Length));
            }

            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                Matrix4x4 engine = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
                Matrix4x4 matrix = RaylibConvert.ToRaylibMatrix(engine);
                matrix.M41 = p.Color.R;
                matrix.M42 = p.Color.G;
                matrix.M43 = p.Color.B;
                matrix.M44 = p.Color.A;
                _instances[count++] = matrix;
            }
        }

        if (count > 0)
        {
            Raylib_cs.Raylib.DrawMeshInstanced(_particle, _instancedMaterial, _instances, count);
            _drawCalls++;
        }
    }

    private void DrawMesh(RaylibMesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 localOffset)
    {
        // The offset is in the mesh's unit space, before scale and rotation.
        Matrix4x4 engine = Matrix4x4.CreateTranslation(localOffset) * Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Raylib_cs.Raylib.DrawMesh(mesh, _drawMaterial, RaylibConvert.ToRaylibMatrix(engine));
        _drawCalls++;
    }

    private static void UnloadParts(RaylibMesh[] parts)
    {
        foreach (var part in parts)
        {
            if (part.VertexCount > 0)
            {
                Raylib_cs.Raylib.UnloadMesh(part);
            }
        }
    }

    private RaylibMesh[] Upload(Engine.Rendering.Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry.Parts;
            }

            UnloadParts(entry.Parts);
        }

        if (mesh.Normals is null)
        {
            mesh.RecalculateNormals();
        }

        var parts = new RaylibMesh[mesh.SubMeshCount];
        for (int i = 0; i < parts.Length; i++)
        {
            var (start, count) = mesh.GetSubMesh(i);
            parts[i] = count > 0 ? UploadPart(mesh, start, count) : default;
        }

        _uploaded[mesh] = (parts, mesh.Version);
        return parts;
    }

    private static unsafe RaylibMesh UploadPart(Engine.Rendering.Mesh mesh, int start, int count)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var normals = mesh.Normals!;

        // Unindexed upload: every triangle gets its own three vertices, so meshes of any size fit
        // (Raylib's indices are 16-bit). The z mirror into Raylib space also swaps the winding,
        // which turns our clockwise front faces into Raylib's counter-clockwise ones.
        var result = new RaylibMesh(count, count / 3);
        result.AllocVertices();
        result.AllocNormals();
        var positions = result.VerticesAs<Vector3>();
        var outNormals = result.NormalsAs<Vector3>();
        for (int i = 0; i < count; i++)
        {
            int v = triangles[start + i];
            positions[i] = RaylibConvert.ToRaylib(vertices[v]);
            outNormals[i] = RaylibConvert.ToRaylib(normals[v]);
        }

        // Vertex colours multiply the material colour; a mesh without them draws in the material colour alone.
        if (mesh.Colors is { } colors && colors.Length == vertices.Length)
        {
            result.AllocColors();
            var outColors = result.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < count; i++)
            {
                outColors[i] = RaylibConvert.ToRaylib(colors[triangles[start + i]]);
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref result, false);
        return result;
    }
}

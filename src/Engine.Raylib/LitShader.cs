using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The lit shader: a sun, a sky and ground ambient and distance fog, over the material colour times
/// the mesh's vertex colours (white where a mesh has none). The cut-out variant also cuts away what
/// stands between the eye and the camera's target; it is kept apart because a fragment shader that
/// may discard costs every fragment its early depth test, which a software GL pays in full.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The instanced variant carries each instance's colour in the projective row of its transform
    // (always 0 0 0 1 for the affine transforms drawn here), so one batch draws many colours.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vertexColor * vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            fragWorld = vec3(model * vec4(vertexPosition, 1.0));
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun plus a sky-to-ground ambient, distance fog into the sky colour, and the layer looks:
    // a darkening factor (burnt wrecks) and a rim tint (outlined units).
    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float darken;
        uniform vec4 rimColor;
        uniform vec3 emission;
        //CUTOUT-UNIFORMS
        out vec4 finalColor;
        void main()
        {
            //CUTOUT-TEST
            vec3 n = normalize(fragNormal);
            vec4 albedo = colDiffuse * fragColor;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = albedo.rgb * (ambient + sunColor * diffuse) * darken;
            vec3 toEye = viewPosition - fragWorld;
            float distance = length(toEye);
            if (rimColor.a > 0.0)
            {
                float rim = 1.0 - max(dot(n, toEye / max(distance, 0.0001)), 0.0);
                lit = mix(lit, rimColor.rgb, clamp(rim * rim * 1.6, 0.0, 1.0) * rimColor.a);
            }

            lit += emission;
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    private const string CutoutUniforms = "uniform vec4 cutout;";

    // Cuts the part of the material that stands between the eye and the target, above the target.
    private const string CutoutTest = """
        vec3 line = cutout.xyz - viewPosition;
            float t = dot(fragWorld - viewPosition, line) / max(dot(line, line), 0.0001);
            if (t > 0.0 && t < 1.0 && fragWorld.y > cutout.y && length(fragWorld - (viewPosition + line * t)) < cutout.w)
            {
                discard;
            }
        """;

    private readonly int _lightLocation;
    private readonly int _sunLocation;
    private readonly int _skyLocation;
    private readonly int _groundLocation;
    private readonly int _fogColorLocation;
    private readonly int _fogRangeLocation;
    private readonly int _viewLocation;
    private readonly int _darkenLocation;
    private readonly int _rimLocation;
    private readonly int _emissionLocation;
    private readonly int _cutoutLocation;
    private System.Numerics.Vector3 _emission = new(-1f);
    private float _darken = -1f;
    private System.Numerics.Vector4 _rim = new(-1f);

    /// <param name="instanced">Build the variant for <c>DrawMeshInstanced</c>, whose per-instance transform also carries the colour.</param>
    /// <param name="cutout">Build the variant that cuts away what stands between the eye and the target (see <see cref="SetCutout"/>).</param>
    public unsafe LitShader(bool instanced = false, bool cutout = false)
    {
        string fragment = FragmentSource
            .Replace("//CUTOUT-UNIFORMS", cutout ? CutoutUniforms : string.Empty, StringComparison.Ordinal)
            .Replace("//CUTOUT-TEST", cutout ? CutoutTest : string.Empty, StringComparison.Ordinal);
        HasCutout = cutout;
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, fragment);
        if (instanced)
        {
            // This Raylib reads the instance transform attribute from the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        else
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matNormal");
        }

        Shader.Locs[(int)ShaderLocationIndex.VertexColor] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "vertexColor");
        _lightLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDirection");
        _sunLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "sunColor");
        _skyLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "groundAmbient");
        _fogColorLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRangeLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogRange");
        _viewLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewPosition");
        _darkenLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "darken");
        _rimLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "rimColor");
        _emissionLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "emission");
        _cutoutLocation = cutout ? Raylib_cs.Raylib.GetShaderLocation(Shader, "cutout") : -1;
    }

    public Shader Shader { get; }

    /// <summary>True for the variant with the cut-out.</summary>
    public bool HasCutout { get; }

    /// <summary>Sets the light of one camera's pass; directions and the eye are in Raylib space.</summary>
    public void SetLight(in SceneLighting lighting, System.Numerics.Vector3 direction, System.Numerics.Vector3 eye, System.Numerics.Vector3 fogColor)
    {
        var dir = System.Numerics.Vector3.Normalize(direction);
        SetVec3(_lightLocation, dir);
        SetVec3(_sunLocation, lighting.Sun);
        SetVec3(_skyLocation, lighting.SkyAmbient);
        SetVec3(_groundLocation, lighting.GroundAmbient);
        SetVec3(_fogColorLocation, fogColor);
        SetVec3(_viewLocation, eye);
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogRangeLocation, new System.Numerics.Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
        SetLook(1f, default, default);
    }

    /// <summary>Sets the cut-out of one camera's pass (cut-out variant only): the target in Raylib space and the radius.</summary>
    public void SetCutout(System.Numerics.Vector3 target, float radius)
    {
        if (HasCutout)
        {
            Raylib_cs.Raylib.SetShaderValue(Shader, _cutoutLocation, new System.Numerics.Vector4(target, radius), ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Sets the layer look of the next draws; the uniforms change only when the look does.</summary>
    public void SetLook(float darken, System.Numerics.Vector4 rim, System.Numerics.Vector3 emission)
    {
        if (emission != _emission)
        {
            _emission = emission;
            SetVec3(_emissionLocation, emission);
        }

        if (darken != _darken)
        {
            _darken = darken;
            Raylib_cs.Raylib.SetShaderValue(Shader, _darkenLocation, darken, ShaderUniformDataType.Float);
        }

        if (rim != _rim)
        {
            _rim = rim;
            Raylib_cs.Raylib.SetShaderValue(Shader, _rimLocation, rim, ShaderUniformDataType.Vec4);
        }
    }

    private void SetVec3(int location, System.Numerics.Vector3 value) =>
        Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Unload() => Raylib_cs.Raylib.UnloadShader(Shader);
}

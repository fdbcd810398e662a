using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// A small lit shader: one directional light plus ambient, tinted by the material colour.
/// The primitive meshes carry normals, so boxes read as solids instead of flat silhouettes.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly int _lightLocation;
    private readonly int _ambientLocation;

    public unsafe LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matNormal");
        _lightLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDirection");
        _ambientLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambient");
    }

    public Shader Shader { get; }

    /// <summary>Sets the light; <paramref name="direction"/> is where the light travels, in Raylib space.</summary>
    public void SetLight(System.Numerics.Vector3 direction, float ambient)
    {
        var dir = System.Numerics.Vector3.Normalize(direction);
        var amb = new System.Numerics.Vector3(ambient);
        Raylib_cs.Raylib.SetShaderValue(Shader, _lightLocation, dir, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, _ambientLocation, amb, ShaderUniformDataType.Vec3);
    }

    public void Unload() => Raylib_cs.Raylib.UnloadShader(Shader);
}

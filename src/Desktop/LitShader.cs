using Raylib_cs;

namespace Ostrelle.Desktop;

/// <summary>
/// Our lighting shader (GLSL 330): Lambert from up to four directional lights plus a soft sky/ground ambient,
/// per-draw tint times vertex colour, an unlit switch, and the fill clip used for construction sites.
/// The light is worked out per vertex: every mesh is flat-shaded (each face has its own vertices and one
/// normal), so a face gets the same colour it would per pixel, while the software rasteriser's fragment
/// work drops to one interpolated colour. Built per draw kind: the model matrix from a uniform (single
/// draws) or a per-instance attribute (instanced draws), and with or without the fill clip; only the
/// fill programs discard, so the others keep the early depth test.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int InstanceTransformLocation = 8;

    private const string VertexSource = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 tint;
        uniform int unlit;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirections[4];
        uniform vec3 lightColors[4];
        #ifdef FILL
        uniform int fillMode;
        out float fragLocalY;
        #endif
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            // Two matrix-vector products, not a matrix-matrix one per vertex.
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
            // The cofactor matrix is the inverse transpose up to a scale, which the normalize removes: three cross products instead of an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            vec3 worldNormal = (c0 * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z)
                * sign(dot(m[0], c0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 worldNormal = mat3(matNormal) * vertexNormal;
        #endif
            vec4 base = tint * vertexColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(worldNormal);
                // Faces turned to the sky get a little more ambient than those turned to the ground.
                vec3 light = ambient * (0.8 + 0.2 * n.y);
                for (int i = 0; i < lightCount; i++)
                    light += lightColors[i] * max(dot(n, -lightDirections[i]), 0.0);
                rgb *= light;
            }
            float alpha = base.a;
        #ifdef FILL
            fragLocalY = vertexPosition.y;
            if (fillMode == 2)
            {
                rgb = mix(rgb, vec3(1.0), 0.55);
                alpha *= 0.3;
            }
        #endif
            fragColor = vec4(rgb, alpha);
        }
        """;

    private const string FragmentSource = """
        in vec4 fragColor;
        #ifdef FILL
        in float fragLocalY;
        uniform int fillMode;
        uniform float fillHeight;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef FILL
            if (fillMode == 1 && fragLocalY > fillHeight) discard;
            if (fillMode == 2 && fragLocalY <= fillHeight) discard;
        #endif
            finalColor = fragColor;
        }
        """;

    private readonly int _tint;
    private readonly int _unlit;
    private readonly int _ambient;
    private readonly int _lightCount;
    private readonly int _lightDirections;
    private readonly int _lightColors;
    private readonly int _fillMode;
    private readonly int _fillHeight;

    public LitShader(bool instanced, bool fill = false)
    {
        string header = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (fill ? "#define FILL\n" : "");
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (instanced && IsValid) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceTransformLocation;
        _tint = Raylib.GetShaderLocation(Shader, "tint");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightDirections = Raylib.GetShaderLocation(Shader, "lightDirections");
        _lightColors = Raylib.GetShaderLocation(Shader, "lightColors");
        _fillMode = fill ? Raylib.GetShaderLocation(Shader, "fillMode") : -1;
        _fillHeight = fill ? Raylib.GetShaderLocation(Shader, "fillHeight") : -1;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>A Raylib material carrying this shader (its own colour is not used: the tint uniform is).</summary>
    public Material Material;

    /// <summary>False when the program did not compile; Raylib then falls back to its default shader.</summary>
    public bool IsValid { get; }

    public void SetLights(System.Numerics.Vector3 ambient, int count, System.Numerics.Vector3* directions, System.Numerics.Vector3* colors)
    {
        Raylib.SetShaderValue(Shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _lightDirections, directions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _lightColors, colors, ShaderUniformDataType.Vec3, count);
        }
    }

    public void SetDraw(System.Numerics.Vector4 tint, bool unlit, int fillMode, float fillHeight)
    {
        int u = unlit ? 1 : 0;
        Raylib.SetShaderValue(Shader, _tint, &tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Int);
        if (_fillMode < 0) return; // a program without the fill clip
        Raylib.SetShaderValue(Shader, _fillMode, &fillMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _fillHeight, &fillHeight, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // Unloading the material would also unload the shader; do both through the shader and free the maps ourselves.
        if (IsValid) Raylib.UnloadShader(Shader);
        if (Material.Maps != null) Raylib.MemFree(Material.Maps);
        Material.Maps = null;
    }
}

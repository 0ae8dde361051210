/*
 * Compiles the shader pair, looks up where its inputs live and wraps it in a material for
 * instanced drawing. The constructor needs an open graphics context and connects Raylib's standard
 * slots to the shader's own names. SetLighting then fills the uniforms, which keep their values
 * until it is called again, so it has to run before the first draw that should be lit by them.
 */
using System.Numerics;
using Raylib_cs;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Our lit shader: a sun with soft wrap-around shading, a sky/ground hemisphere ambient and a
/// light distance fog. Shapes are drawn instanced: each instance brings its placement, with its
/// colour in the matrix's last column.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// The colour is read from m[3] before that column is reset to 0, 0, 0, 1; otherwise it would
    /// spoil the w of the transformed position. Normals are divided by the squared axis scales
    /// first, since the matrix multiplies by the scale once more: at scale 2, 1/4 * 2 leaves the
    /// 1/2 an inverse-transpose would give. The floor of 1e-8 covers axes flattened to zero.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragTint;
        out vec3 fragWorld;
        void main()
        {
            // Placements are row-vector matrices; their unused last column carries the colour.
            mat4 m = instanceTransform;
            fragTint = m[3];
            m[3] = vec4(0.0, 0.0, 0.0, 1.0);
            vec3 sx = vec3(m[0][0], m[1][0], m[2][0]);
            vec3 sy = vec3(m[0][1], m[1][1], m[2][1]);
            vec3 sz = vec3(m[0][2], m[1][2], m[2][2]);
            vec3 inv = 1.0 / max(vec3(dot(sx, sx), dot(sy, sy), dot(sz, sz)), vec3(1e-8));
            vec4 world = vec4(vertexPosition, 1.0) * m;
            fragNormal = (vec4(vertexNormal * inv, 0.0) * m).xyz;
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Sunlight wraps past the edge of the lit side: wrap is 1 facing the sun, 0.4 side-on (0.16
    /// once squared) and 0 only when the dot product falls to -2/3. Fog grows linearly between the
    /// two ranges but is capped at 0.85, so far shapes keep 15% of their lit colour. With a range
    /// of 20 to 120, a point 70 away has fog 0.5 and takes 42.5% of the fog colour.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragTint;
        in vec3 fragWorld;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec3 cameraPosition;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float wrap = clamp(dot(n, -sunDirection) * 0.6 + 0.4, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 lit = fragTint.rgb * (ambient + sunColor * wrap * wrap);
            float d = distance(fragWorld, cameraPosition);
            float fog = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * 0.85), fragTint.a);
        }
        """;

    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _fogColor;
    private readonly int _cameraPosition;
    private readonly int _fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            // Raylib's instanced draw feeds the placements to the model-matrix location.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            // The property returns a copy of the struct, but Locs points to native memory, so
            // these writes also show in the copy the material gets.
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.VertexPosition] = Raylib.GetShaderLocationAttrib(Shader, "vertexPosition");
            Shader.Locs[(int)ShaderLocationIndex.VertexNormal] = Raylib.GetShaderLocationAttrib(Shader, "vertexNormal");
        }
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _skyColor = Raylib.GetShaderLocation(Shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        // Material is a struct too, so the shader is set on the local before the property stores
        // it.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public Material Material { get; }

    public bool IsValid => Shader.Id != 0;

    public void SetLighting(Vector3 sunDirection, Vector3 cameraPosition, Vector3 fogColor, float fogNear, float fogFar)
    {
        // The direction is the way the light travels, as the shader negates it, and must not be
        // zero because it is normalised. fogFar has to be greater than fogNear, since the shader
        // divides by their difference.
        Set(_sunDirection, Vector3.Normalize(sunDirection));
        Set(_sunColor, new Vector3(0.6f, 0.57f, 0.5f));
        Set(_skyColor, new Vector3(0.58f, 0.6f, 0.66f));
        Set(_groundColor, new Vector3(0.34f, 0.32f, 0.31f));
        Set(_fogColor, fogColor);
        Set(_cameraPosition, cameraPosition);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogNear, fogFar), ShaderUniformDataType.Vec2);
    }

    private void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The material carries this same shader handle, so nothing may be drawn with it
        // afterwards.
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
    }
}

/*
 * Builds the GLSL program that lights instanced meshes and feeds it the scene's sun and ambient
 * colours. TryLoad compiles it, the constructor looks up the attribute and uniform locations once,
 * and Apply writes the lighting through them. MeshBatches puts Shader on its material and calls
 * Apply ahead of each pass's draws. Uniform values stay in the program until they are set again.
 */
using Raylib_cs;
using Varnisto.Engine.Rendering;
using Color = Varnisto.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib;

/// <summary>
/// Flat colour lit by one sun and a sky-to-ground ambient, drawn per instance so a crowd is one call per
/// shape and colour. The material it is put on owns it and unloads it.
/// </summary>
internal sealed class LitShader
{
    /// <summary>
    /// The normal is divided by the squared axis lengths and then scaled again by m, which leaves
    /// the inverse scale: an axis stretched by 2 gives 2 / 4 = 0.5. The fragment stage restores
    /// unit length.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            // Rotation times scale, so dividing by each axis's squared length gives the inverse transpose.
            mat3 m = mat3(instanceTransform);
            vec3 inverseScale = 1.0 / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal * inverseScale);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points away from the sun, hence the minus, and is used as given, so it must
    /// have unit length. A normal straight up (n.y = 1) takes all of ambientSky, straight down all
    /// of ambientGround, a level one half of each.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * sun), colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;

    private unsafe LitShader(Shader shader)
    {
        Shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(shader, "mvp");
        // DrawMeshInstanced reads the per-instance matrix from this slot, so it holds an attribute
        // location, not a uniform's.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = RL.GetShaderLocation(shader, "colDiffuse");
        _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambientSky = RL.GetShaderLocation(shader, "ambientSky");
        _ambientGround = RL.GetShaderLocation(shader, "ambientGround");
    }

    public Shader Shader { get; }

    /// <summary>The shader, or null when the driver cannot build it (no GLSL 3.30).</summary>
    public static LitShader? TryLoad()
    {
        var shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib falls back to its default shader when the build fails, and that one can pass the
        // validity check, so the id is compared too.
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        return new LitShader(shader);
    }

    public void Apply(SceneLighting lighting)
    {
        RL.SetShaderValue(Shader, _lightDirection, lighting.LightDirection, ShaderUniformDataType.Vec3);
        SetColor(_lightColor, lighting.LightColor);
        SetColor(_ambientSky, lighting.AmbientSky);
        SetColor(_ambientGround, lighting.AmbientGround);
    }

    private void SetColor(int location, Color color) =>
        RL.SetShaderValue(Shader, location, new System.Numerics.Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
}

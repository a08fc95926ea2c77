using System.Numerics;
using Raylib_cs;
using Varnisto.Engine.Rendering;
using Camera = Varnisto.Engine.Rendering.Camera;
using Color = Varnisto.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.World;

/// <summary>
/// Flat colour lit by one sun and a sky-to-ground ambient, drawn per instance so a crowd is one call per
/// shape whatever its colours: each instance's colour rides in the bottom row of its transform (see
/// <see cref="MeshGroup"/>). Boxes come as the three faces of <see cref="PrimitiveMeshes.NearFacesOfCube"/>,
/// each turned to the side of the box the eye is on, and balls as <see cref="PrimitiveMeshes.NearHalfOfSphere"/>
/// with its pole turned to the eye, so their back faces are never sent to be culled.
/// The material it is put on owns it and unloads it.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        // The camera's position with w = 1, or for an orthographic camera the way back towards it with w = 0.
        uniform vec4 eye;
        // As NearPart: 1 the near faces of a box, 2 the near half of a ball, 0 the shape as it is.
        uniform int nearPart;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec4 fragColor;
        void main()
        {
            // An affine transform's bottom row is always (0, 0, 0, 1), so it carries the colour instead.
            mat4 t = instanceTransform;
            vec4 color = vec4(t[0][3], t[1][3], t[2][3], t[3][3]);
            t[0][3] = 0.0;
            t[1][3] = 0.0;
            t[2][3] = 0.0;
            t[3][3] = 1.0;
            mat3 m = mat3(t);
            // Rotation times scale, so dividing by each axis's squared length gives the inverse transpose.
            vec3 inverseScale = 1.0 / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 position = vertexPosition;
            vec3 normal = vertexNormal;
            if (nearPart != 0)
            {
                // The eye in the shape's own unscaled space, as a point (or a way, for an orthographic camera).
                vec3 toEye = eye.xyz - t[3].xyz * eye.w;
                vec3 localEye = vec3(dot(m[0], toEye), dot(m[1], toEye), dot(m[2], toEye)) * inverseScale;
                if (nearPart == 1)
                {
                    // A half turn about the next axis carries a face to the opposite side and keeps its winding.
                    if (dot(normal, localEye) < 0.0)
                    {
                        position *= vec3(1.0) - 2.0 * abs(normal + normal.zxy);
                        normal = -normal;
                    }
                }
                else
                {
                    // A turn that takes the pole to the eye: the visible cap lies within that half, scaled or not.
                    vec3 up = dot(localEye, localEye) > 0.0 ? normalize(localEye) : vec3(0.0, 1.0, 0.0);
                    vec3 right = normalize(cross(up, abs(up.y) < 0.9 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
                    mat3 turn = mat3(right, up, cross(right, up));
                    position = turn * position;
                    normal = turn * normal;
                }
            }
            // Lit here, not per pixel: a software renderer pays for every lit pixel, and a flat face's
            // normal is the same at its corners, so only the balls' shading changes, and not visibly.
            vec3 n = normalize(m * (normal * inverseScale));
            float sun = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragColor = vec4(color.rgb * (ambient + lightColor * sun), color.a);
            gl_Position = mvp * (t * vec4(position, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _eye;
    private readonly int _nearPart;

    private unsafe LitShader(Shader shader)
    {
        Shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambientSky = RL.GetShaderLocation(shader, "ambientSky");
        _ambientGround = RL.GetShaderLocation(shader, "ambientGround");
        _eye = RL.GetShaderLocation(shader, "eye");
        _nearPart = RL.GetShaderLocation(shader, "nearPart");
    }

    public Shader Shader { get; }

    /// <summary>The shader, or null when the driver cannot build it (no GLSL 3.30).</summary>
    public static LitShader? TryLoad()
    {
        var shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        return new LitShader(shader);
    }

    public void Apply(SceneLighting lighting, Camera camera)
    {
        var view = camera.Transform;
        Apply(lighting, camera.Orthographic ? new Vector4(-view.Forward, 0f) : new Vector4(view.Position, 1f));
    }

    /// <param name="eye">The eye's position with w = 1, or with w = 0 the way back towards an orthographic eye.</param>
    public void Apply(SceneLighting lighting, Vector4 eye)
    {
        RL.SetShaderValue(Shader, _lightDirection, lighting.LightDirection, ShaderUniformDataType.Vec3);
        SetColor(_lightColor, lighting.LightColor);
        SetColor(_ambientSky, lighting.AmbientSky);
        SetColor(_ambientGround, lighting.AmbientGround);
        RL.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec4);
    }

    /// <summary>Tells the shader which part of the next draw's shape was sent, so it turns it to the eye.</summary>
    public void SetShape(MeshShape shape) =>
        RL.SetShaderValue(Shader, _nearPart, (int)GpuMeshes.NearPartOf(shape), ShaderUniformDataType.Int);

    private void SetColor(int location, Color color) =>
        RL.SetShaderValue(Shader, location, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
}

using System.Numerics;
using Raylib_cs;
using Varnisto.Engine.Rendering;
using Camera = Varnisto.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.World;

/// <summary>
/// Draws impostor renderers as one textured quad each, facing the eye. Each sheet of the world is pictured once
/// into a texture, every pose from every side and elevation, by the same lit shapes a near figure is drawn with;
/// a software renderer pays per triangle, so a far figure costs two instead of dozens.
/// </summary>
internal sealed class ImpostorDrawer : IDisposable
{
    // The pictures' eye stands this far in front of the figure, looking straight at its centre.
    private const float PictureDistance = 10f;

    private const string QuadVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string QuadFragmentSource = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, uv);
            // Kept whole or dropped, so the quads write depth and need no sorting. The pictures lie on clear black,
            // so a filtered texel is its colour times its cover: dividing gives the colour back.
            if (texel.a < 0.5)
                discard;
            finalColor = vec4(texel.rgb / texel.a, 1.0);
        }
        """;

    private readonly MeshBatches _meshes;
    private readonly Shader _shader;
    private readonly bool _hasShader;
    // A sheet or two at a time, one per pictured look.
    private readonly List<Picture> _pictures = [];
    private Visible[] _visible = new Visible[64];
    private int _count;

    public ImpostorDrawer(MeshBatches meshes)
    {
        _meshes = meshes;
        _shader = RL.LoadShaderFromMemory(QuadVertexSource, QuadFragmentSource);
        _hasShader = RL.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Pictures every sheet of the world that has none yet and lets go of those it no longer has; call outside any target.</summary>
    public void Prepare(RenderWorld world)
    {
        var sheets = world.ImpostorSheets;
        for (var i = _pictures.Count - 1; i >= 0; i--)
        {
            var picture = _pictures[i];
            if (sheets.Contains(picture.Sheet))
                continue;
            RL.UnloadTexture(picture.Texture);
            _pictures.RemoveAt(i);
        }
        foreach (var sheet in sheets)
        {
            if (PictureOf(sheet) is null)
                _pictures.Add(new Picture(sheet, DrawPoses(sheet, world.Lighting)));
        }
    }

    /// <summary>Notes this camera's visible impostors and their shadows; returns how many.</summary>
    public int Collect(RenderWorld world, Camera camera, ShadowBlobs shadows)
    {
        _count = 0;
        var volume = new ViewVolume(camera);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var cameraRight = camera.Transform.Right;
        var impostors = world.Impostors;
        Picture? picture = null;
        for (var i = 0; i < impostors.Count; i++)
        {
            var impostor = impostors[i];
            if (impostor.Sheet is not { } sheet)
                continue;
            // Figures of one look follow each other, so the last one's picture is nearly always this one's.
            if (picture?.Sheet != sheet)
                picture = PictureOf(sheet);
            if (picture is null)
                continue;
            var matrix = impostor.Transform.LocalToWorld;
            var scale = new Vector3(matrix.M21, matrix.M22, matrix.M23).Length();
            var centre = Vector3.Transform(sheet.Centre, matrix);
            if (!volume.Intersects(centre, sheet.HalfSize.Length() * scale, out _))
                continue;
            var sight = camera.Orthographic ? forward : centre - eye;
            var (turn, elevation) = ImpostorSheet.ViewOf(new Vector3(matrix.M31, matrix.M32, matrix.M33), sight);
            var frame = Math.Min(impostor.Frame, sheet.FrameCount - 1);
            // The quad faces the eye, upright; seen from straight above it takes the camera's own right.
            var right = Vector3.Cross(Vector3.UnitY, sight);
            right = right.LengthSquared() > 1e-8f * sight.LengthSquared() ? Vector3.Normalize(right) : cameraRight;
            var up = Vector3.Normalize(Vector3.Cross(sight, right));
            if (_count == _visible.Length)
                Array.Resize(ref _visible, _count * 2);
            _visible[_count++] = new Visible(picture, centre, right * scale, up * scale, frame, elevation, turn);
            if (impostor.CastsShadow && sheet.Shadow is { } shadow)
                shadows.Add(shadow.Shape, shadow.Matrix * matrix, world.Lighting);
        }
        return _count;
    }

    /// <summary>Draws what <see cref="Collect"/> noted, one run of quads per sheet; returns how many runs.</summary>
    public int Draw()
    {
        if (_count == 0)
            return 0;
        var runs = 0;
        // Without the shader nothing drops the clear texels, so they are blended away instead.
        if (_hasShader)
            RL.BeginShaderMode(_shader);
        else
            Rlgl.EnableColorBlend();
        foreach (var picture in _pictures)
        {
            var begun = false;
            var (cellWidth, cellHeight) = picture.Sheet.CellPixels;
            var width = (float)picture.Texture.Width;
            var height = (float)picture.Texture.Height;
            var half = picture.Sheet.HalfSize;
            for (var i = 0; i < _count; i++)
            {
                ref readonly var visible = ref _visible[i];
                if (visible.Picture != picture)
                    continue;
                if (!begun)
                {
                    Rlgl.SetTexture(picture.Texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(255, 255, 255, 255);
                    begun = true;
                }
                // Only the part of the picture the pose covers.
                var right = visible.Right;
                var up = visible.Up;
                var bounds = picture.Sheet.PoseBounds(visible.Frame, visible.Elevation, visible.Turn);
                var column = visible.Elevation * ImpostorSheet.Turns + visible.Turn;
                // Picture units to texture coordinates; a render texture's rows run bottom up, so up is a larger v.
                var u0 = (column + 0.5f + bounds.X / (2f * half.X)) * cellWidth / width;
                var u1 = (column + 0.5f + bounds.Z / (2f * half.X)) * cellWidth / width;
                var v0 = (visible.Frame + 0.5f + bounds.Y / (2f * half.Y)) * cellHeight / height;
                var v1 = (visible.Frame + 0.5f + bounds.W / (2f * half.Y)) * cellHeight / height;
                Vertex(visible.Centre + right * bounds.X + up * bounds.W, u0, v1);
                Vertex(visible.Centre + right * bounds.X + up * bounds.Y, u0, v0);
                Vertex(visible.Centre + right * bounds.Z + up * bounds.Y, u1, v0);
                Vertex(visible.Centre + right * bounds.Z + up * bounds.W, u1, v1);
            }
            if (begun)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
                runs++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (_hasShader)
            RL.EndShaderMode();
        else
            Rlgl.DisableColorBlend();
        return runs;
    }

    private Picture? PictureOf(ImpostorSheet sheet)
    {
        foreach (var picture in _pictures)
        {
            if (picture.Sheet == sheet)
                return picture;
        }
        return null;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // Every pose in a row, every elevation's turns across it. One elevation's pictures are taken at once: its
    // poses stand side by side across one orthographic view, so a sheet takes a few draws, not one per picture.
    private Texture2D DrawPoses(ImpostorSheet sheet, SceneLighting lighting)
    {
        var (cellWidth, cellHeight) = sheet.CellPixels;
        var elevations = ImpostorSheet.Elevations;
        const int turns = ImpostorSheet.Turns;
        var target = RL.LoadRenderTexture(cellWidth * elevations.Length * turns, cellHeight * sheet.FrameCount);
        RL.BeginTextureMode(target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var cell = 2f * sheet.HalfSize;
        var half = new Vector2(turns * cell.X, sheet.FrameCount * cell.Y) / 2f;
        const float near = 0.1f;
        const float far = 2f * PictureDistance;
        var projection = Camera.OrthographicProjection(half.X, half.Y, near, far);
        for (var e = 0; e < elevations.Length; e++)
        {
            var look = ImpostorSheet.PictureLook(e);
            var forward = Vector3.Transform(Vector3.UnitZ, look);
            var right = Vector3.Transform(Vector3.UnitX, look);
            var up = Vector3.Transform(Vector3.UnitY, look);
            for (var turn = 0; turn < turns; turn++)
            {
                var placement = ImpostorSheet.PictureTurn(turn);
                for (var frame = 0; frame < sheet.FrameCount; frame++)
                {
                    // The middle of this picture in the view, the figure's centre moved there.
                    var spot = right * ((turn + 0.5f) * cell.X - half.X) + up * ((frame + 0.5f) * cell.Y - half.Y);
                    _meshes.AddParts(sheet.Frame(frame), placement * Matrix4x4.CreateTranslation(spot - sheet.Centre));
                }
            }
            var view = Camera.ViewFrom(-forward * PictureDistance, look);
            Rlgl.Viewport(e * turns * cellWidth, 0, turns * cellWidth, sheet.FrameCount * cellHeight);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            _meshes.DrawParts(lighting, new Vector4(-forward, 0f));
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        // Only the colours are kept; the depth buffer and the framebuffer go.
        var texture = target.Texture;
        Rlgl.UnloadFramebuffer(target.Id);
        // No mipmaps: the software renderer takes a quarter of a second to make them, and a crowd of far
        // pictures looked the same without.
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures)
            RL.UnloadTexture(picture.Texture);
        _pictures.Clear();
        if (_hasShader)
            RL.UnloadShader(_shader);
    }

    private sealed class Picture(ImpostorSheet sheet, Texture2D texture)
    {
        public ImpostorSheet Sheet { get; } = sheet;

        public Texture2D Texture { get; } = texture;
    }

    // Right and up are the quad's, a unit of the figure's space long.
    private readonly record struct Visible(Picture Picture, Vector3 Centre, Vector3 Right, Vector3 Up, int Frame, int Elevation, int Turn);
}

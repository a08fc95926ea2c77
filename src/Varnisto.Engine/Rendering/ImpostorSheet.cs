using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Rendering;

/// <summary>
/// A figure's poses, each to be pictured once from <see cref="Turns"/> sides and the heights of
/// <see cref="Elevations"/>, so a far figure is drawn as one picture instead of its shapes. A drawing host
/// makes the pictures on first use; the figure's pose and side then only choose one.
/// </summary>
public sealed class ImpostorSheet
{
    /// <summary>Sides a pose is seen from, evenly round the figure, the first from behind it.</summary>
    public const int Turns = 8;

    /// <summary>Picture resolution in pixels per unit of the figure's own space.</summary>
    public const int PixelsPerUnit = 40;

    private readonly ImpostorPart[][] _frames;
    // Per picture, where in it the pose lies, so its quad covers little more than the figure.
    private readonly Vector4[] _bounds;

    /// <param name="frames">The shapes of each pose, in the figure's own space: its feet about the origin, upright along +y.</param>
    /// <param name="shadow">The shape whose blob lies under the figure, if any.</param>
    public ImpostorSheet(ImpostorPart[][] frames, ImpostorPart? shadow = null)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Length == 0 || Array.Exists(frames, f => f is null || f.Length == 0))
            throw new ArgumentException("A sheet needs at least one pose, each of at least one shape.", nameof(frames));
        _frames = frames;
        Shadow = shadow;
        (Centre, HalfSize) = Frame(frames);
        _bounds = new Vector4[frames.Length * Elevations.Length * Turns];
        for (var frame = 0; frame < frames.Length; frame++)
        {
            for (var elevation = 0; elevation < Elevations.Length; elevation++)
            {
                for (var turn = 0; turn < Turns; turn++)
                    _bounds[(frame * Elevations.Length + elevation) * Turns + turn] = Bounds(frames[frame], elevation, turn);
            }
        }
    }

    /// <summary>Degrees above the level of the line of sight that each pose is pictured from.</summary>
    public static ReadOnlySpan<float> Elevations => [22f, 36f, 50f, 64f];

    public int FrameCount => _frames.Length;

    public Vector3 Centre { get; }

    public Vector2 HalfSize { get; }

    public ImpostorPart? Shadow { get; }

    public ReadOnlySpan<ImpostorPart> Frame(int index) => _frames[index];

    /// <summary>
    /// Where pose <paramref name="frame"/> lies in its picture from one side and elevation: the left, bottom, right and
    /// top edges of its outline, in units of the figure's space from the picture's middle, right and up as seen.
    /// </summary>
    public Vector4 PoseBounds(int frame, int elevation, int turn) => _bounds[(frame * Elevations.Length + elevation) * Turns + turn];

    /// <summary>How a pose is turned about the vertical for the pictures of side <paramref name="turn"/>.</summary>
    public static Matrix4x4 PictureTurn(int turn) => Matrix4x4.CreateRotationY(turn * MathF.Tau / Turns);

    /// <summary>Which way the pictures of elevation <paramref name="elevation"/> are seen along.</summary>
    public static Quaternion PictureLook(int elevation) => MathUtil.FromEulerDegrees(new Vector3(Elevations[elevation], 0f, 0f));

    private Vector4 Bounds(ImpostorPart[] parts, int elevation, int turn)
    {
        var placement = PictureTurn(turn);
        var look = PictureLook(elevation);
        var right = Vector3.Transform(Vector3.UnitX, look);
        var up = Vector3.Transform(Vector3.UnitY, look);
        var bounds = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var part in parts)
        {
            var extent = Extent(part.Shape);
            var matrix = part.Matrix * placement;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(Corner(extent, corner), matrix) - Centre;
                var x = Vector3.Dot(p, right);
                var y = Vector3.Dot(p, up);
                bounds = new Vector4(MathF.Min(bounds.X, x), MathF.Min(bounds.Y, y), MathF.Max(bounds.Z, x), MathF.Max(bounds.W, y));
            }
        }
        var margin = 1f / PixelsPerUnit;
        return Vector4.Clamp(bounds + new Vector4(-margin, -margin, margin, margin), new Vector4(-HalfSize, -HalfSize.X, -HalfSize.Y), new Vector4(HalfSize, HalfSize.X, HalfSize.Y));
    }

    private static Vector3 Corner(Vector3 extent, int corner) =>
        new((corner & 1) == 0 ? -extent.X : extent.X, (corner & 2) == 0 ? -extent.Y : extent.Y, (corner & 4) == 0 ? -extent.Z : extent.Z);

    /// <summary>Width and height of one picture in pixels.</summary>
    public (int Width, int Height) CellPixels =>
        ((int)MathF.Ceiling(2f * HalfSize.X * PixelsPerUnit), (int)MathF.Ceiling(2f * HalfSize.Y * PixelsPerUnit));

    // Every picture is framed alike: round the vertical through the middle of the poses' height, wide enough for
    // their farthest corner from that line and tall enough for every pose from every elevation.
    private static (Vector3 Centre, Vector2 HalfSize) Frame(ImpostorPart[][] frames)
    {
        float bottom = float.MaxValue, top = float.MinValue, across = 0f;
        foreach (var frame in frames)
        {
            foreach (var part in frame)
            {
                var extent = Extent(part.Shape);
                for (var corner = 0; corner < 8; corner++)
                {
                    var p = Vector3.Transform(Corner(extent, corner), part.Matrix);
                    bottom = MathF.Min(bottom, p.Y);
                    top = MathF.Max(top, p.Y);
                    across = MathF.Max(across, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
                }
            }
        }
        var centre = new Vector3(0f, (bottom + top) / 2f, 0f);
        var halfHeight = (top - bottom) / 2f;
        var tallest = 0f;
        foreach (var degrees in Elevations)
        {
            var (sin, cos) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
            tallest = MathF.Max(tallest, halfHeight * cos + across * sin);
        }
        // A pixel to spare on every side, so filtering never reaches the next picture.
        var margin = 1f / PixelsPerUnit;
        return (centre, new Vector2(across + margin, tallest + margin));
    }

    // Half the unit shape's size along each of its axes.
    private static Vector3 Extent(MeshShape shape) => shape switch
    {
        MeshShape.Cylinder or MeshShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        MeshShape.Plane => new Vector3(5f, 0f, 5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>
    /// The picture that shows a figure with <paramref name="figureForward"/> seen along <paramref name="sight"/>
    /// (from the eye to the figure): the side by the angle between the two about the vertical, and the
    /// elevation nearest to how steeply the sight falls.
    /// </summary>
    public static (int Turn, int Elevation) ViewOf(Vector3 figureForward, Vector3 sight)
    {
        var sightYaw = MathF.Atan2(sight.X, sight.Z);
        var figureYaw = MathF.Atan2(figureForward.X, figureForward.Z);
        var turns = (figureYaw - sightYaw) / MathF.Tau * Turns;
        var turn = ((int)MathF.Round(turns) % Turns + Turns) % Turns;
        var level = MathF.Sqrt(sight.X * sight.X + sight.Z * sight.Z);
        var elevation = MathF.Atan2(-sight.Y, level) * MathUtil.Rad2Deg;
        var elevations = Elevations;
        var nearest = 0;
        for (var i = 1; i < elevations.Length; i++)
        {
            if (MathF.Abs(elevations[i] - elevation) < MathF.Abs(elevations[nearest] - elevation))
                nearest = i;
        }
        return (turn, nearest);
    }
}

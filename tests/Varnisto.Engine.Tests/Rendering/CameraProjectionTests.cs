/*
 * Checks the camera's conversions between world, viewport and screen, and the matrices behind
 * them, in perspective and orthographic mode. `MakeCamera` sets the screen size and pose that each
 * test starts from. Viewport x and y run from 0 to 1, from left to right and bottom to top, and z
 * is the distance along the camera's forward axis. Some tests compare with values worked out by
 * hand; others convert a point there and back and expect the same point.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// xUnit creates and disposes the test class for each case, so every camera gets its own
    /// runtime and screen.
    /// </summary>
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The game area of 540 by 960 gives an aspect of 0.5625 and a middle pixel of (270, 480),
    /// numbers that the tests below rely on. The angles are in degrees.
    /// </summary>
    private Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        _runtime.Screen.SetGameArea(540, 960);
        var cameraObject = new SceneObject(_runtime, "Camera");
        cameraObject.Transform.Position = position;
        cameraObject.Transform.EulerAngles = euler;
        return cameraObject.AddComponent<Camera>(c => c.Orthographic = orthographic);
    }

    /// <summary>
    /// The poses include turns about several axes at once, so a wrong rotation order or sign would
    /// move the point off the middle.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Poses => new()
    {
        { false, Vector3.Zero, Vector3.Zero },
        { true, Vector3.Zero, Vector3.Zero },
        { false, new Vector3(0, 10, -10), new Vector3(45, 0, 0) },
        { true, new Vector3(0, 10, -10), new Vector3(45, 0, 0) },
        { false, new Vector3(3, 2, 1), new Vector3(20, 130, 10) },
        { true, new Vector3(-4, 6, 9), new Vector3(-15, 250, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_straight_ahead_lands_in_the_middle_at_its_distance(bool orthographic, Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(orthographic, position, euler);
        var ahead = position + camera.Transform.Forward * 7.5f;

        var viewport = camera.WorldToViewportPoint(ahead);

        Assert.Equal(0.5f, viewport.X, Tolerance);
        Assert.Equal(0.5f, viewport.Y, Tolerance);
        Assert.Equal(7.5f, viewport.Z, Tolerance);
    }

    [Fact]
    public void A_camera_raised_behind_the_origin_and_tilted_down_45_degrees_looks_at_the_origin()
    {
        var camera = MakeCamera(false, new Vector3(0, 10, -10), new Vector3(45, 0, 0));

        var viewport = camera.WorldToViewportPoint(Vector3.Zero);

        // The origin is 10 below and 10 in front, so it lies exactly on the 45 degree line at a
        // distance of √200, about 14.14.
        Assert.Equal(new Vector3(0.5f, 0.5f, MathF.Sqrt(200f)), viewport, new VectorComparer(Tolerance));
    }

    // The world is left-handed: +X must come out on the right of the picture, +Y at the top.
    [Theory]
    [InlineData(false, 1f, 0f, true, null)]
    [InlineData(false, -1f, 0f, false, null)]
    [InlineData(false, 0f, 1f, null, true)]
    [InlineData(false, 0f, -1f, null, false)]
    [InlineData(true, 1f, 0f, true, null)]
    [InlineData(true, 0f, 1f, null, true)]
    public void The_cameras_right_and_up_are_the_right_and_top_of_the_view(bool orthographic, float right, float up, bool? onRight, bool? onTop)
    {
        var camera = MakeCamera(orthographic, new Vector3(0, 10, -10), new Vector3(45, 0, 0));
        var t = camera.Transform;
        // The point is 10 ahead and 1 to one side in the camera's own axes, so the expected side
        // does not depend on the tilt.
        var point = t.Position + t.Forward * 10f + t.Right * right + t.Up * up;

        var viewport = camera.WorldToViewportPoint(point);

        // Null means that the point lies on the middle line of this axis, where rounding could tip
        // the comparison either way, so it is not checked.
        if (onRight is { } r)
            Assert.Equal(r, viewport.X > 0.5f);
        if (onTop is { } u)
            Assert.Equal(u, viewport.Y > 0.5f);
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_height_and_the_aspect_the_width()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // A half angle of 30 degrees means a vertical field of view of 60. At distance 4 the half
        // height is about 2.31, and times the aspect the half width is about 1.30, which must land
        // on the top and left edges.
        var halfHeight = MathF.Tan(30f * MathUtil.Deg2Rad) * 4f;
        var aspect = 540f / 960f;

        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(0, halfHeight, 4f)).Y, Tolerance);
        Assert.Equal(0f, camera.WorldToViewportPoint(new Vector3(-halfHeight * aspect, 0, 4f)).X, Tolerance);
    }

    [Fact]
    public void The_orthographic_size_is_half_the_height_at_every_distance()
    {
        var camera = MakeCamera(true, Vector3.Zero, Vector3.Zero);
        camera.OrthographicSize = 3f;

        // The same height of 3 reaches the top edge at distance 2 and at 200, as orthographic size
        // does not shrink with distance.
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(0, 3f, 2f)).Y, Tolerance);
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(0, 3f, 200f)).Y, Tolerance);
        // The half width is 3 × 0.5625 = 1.6875. Half of that to the right lies halfway from the
        // middle to the edge, at 0.75.
        Assert.Equal(0.75f, camera.WorldToViewportPoint(new Vector3(3f * 540f / 960f * 0.5f, 0, 50f)).X, Tolerance);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f, 10f)]
    [InlineData(false, 0.1f, 0.9f, 3f)]
    [InlineData(false, 0.95f, 0.02f, 150f)]
    [InlineData(true, 0.2f, 0.7f, 5f)]
    [InlineData(true, 1f, 0f, 40f)]
    public void Viewport_and_world_points_convert_both_ways(bool orthographic, float x, float y, float distance)
    {
        var camera = MakeCamera(orthographic, new Vector3(1, 7, -12), new Vector3(35, -20, 0));
        var viewport = new Vector3(x, y, distance);

        // The distance in z has to survive the round trip as well; without it a viewport position
        // would name a whole line of points, not one.
        var world = camera.ViewportToWorldPoint(viewport);

        Assert.Equal(viewport, camera.WorldToViewportPoint(world), new VectorComparer(Tolerance));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ray_through_the_middle_of_the_screen_starts_on_the_near_plane_and_follows_forward(bool orthographic)
    {
        var camera = MakeCamera(orthographic, new Vector3(0, 8, -10), new Vector3(30, 10, 0));

        var ray = camera.ScreenPointToRay(new Vector2(270, 480));

        var t = camera.Transform;
        // The ray starts `NearClip` ahead of the camera, not at the camera's own position, in both
        // modes.
        Assert.Equal(t.Position + t.Forward * camera.NearClip, ray.Origin, new VectorComparer(Tolerance));
        Assert.Equal(t.Forward, ray.Direction, new VectorComparer(Tolerance));
    }

    [Theory]
    [InlineData(false, 2f, 0f, 5f)]
    [InlineData(false, -3f, 1f, 14f)]
    [InlineData(true, 2f, 0f, 5f)]
    [InlineData(true, -1.5f, 2f, 9f)]
    public void The_ray_through_a_points_pixel_passes_through_the_point(bool orthographic, float x, float y, float z)
    {
        var camera = MakeCamera(orthographic, new Vector3(0, 8, -10), new Vector3(40, 0, 0));
        var point = new Vector3(x, y, z);
        var pixel = camera.WorldToScreenPoint(point);

        var ray = camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));

        // With a direction of length 1, the dot product is how far along the ray the point lies,
        // so `GetPoint(along)` is the spot on the ray nearest to it. A positive value means that
        // the point is in front of the origin.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projected_depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane(bool orthographic)
    {
        var camera = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);
        var projection = camera.ProjectionMatrix(0.5625f);

        float Depth(float z)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), projection);
            // Dividing by W turns the clip position into normalised depth. Perspective depth is
            // not linear in z, so the point at 50 is only checked to lie within the range.
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(camera.NearClip), Tolerance);
        // The far plane is given a wider tolerance than the near one.
        Assert.Equal(1f, Depth(camera.FarClip), 1e-2f);
        Assert.InRange(Depth(50f), -1f, 1f);
    }

    [Fact]
    public void The_view_matrix_puts_the_camera_at_the_origin_looking_along_z()
    {
        var camera = MakeCamera(false, new Vector3(4, 5, 6), new Vector3(10, 70, 0));
        var t = camera.Transform;

        // The three points check position, forward and right in turn. The offsets of 2 and 3 keep
        // their lengths, so the view matrix turns and shifts but does not scale, and forward
        // becomes +Z.
        Assert.Equal(Vector3.Zero, Vector3.Transform(t.Position, camera.ViewMatrix), new VectorComparer(Tolerance));
        Assert.Equal(new Vector3(0, 0, 2), Vector3.Transform(t.Position + t.Forward * 2f, camera.ViewMatrix), new VectorComparer(Tolerance));
        Assert.Equal(new Vector3(3, 0, 0), Vector3.Transform(t.Position + t.Right * 3f, camera.ViewMatrix), new VectorComparer(Tolerance));
    }
}

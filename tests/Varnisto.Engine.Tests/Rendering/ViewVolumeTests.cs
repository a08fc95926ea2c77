/*
 * Checks the volume a camera sees: whether a ball touches it, how deep the ball lies, and what
 * share of the view's height a length takes up. MakeCamera gives a raised, turned camera in either
 * projection, and the test points are placed relative to it, so the results do not lean on the
 * world's axes. A ViewVolume is built from the camera only after that camera is fully placed.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Rendering;

public sealed class ViewVolumeTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());

    public void Dispose() => _runtime.Dispose();

    private Camera MakeCamera(bool orthographic)
    {
        // Fixes the aspect at 9:16, on which the distances to the side planes in the tests below
        // depend.
        _runtime.Screen.SetGameArea(540, 960);
        var cameraObject = new SceneObject(_runtime, "Camera");
        cameraObject.Transform.Position = new Vector3(0, 8, -10);
        cameraObject.Transform.EulerAngles = new Vector3(35, 15, 0);
        return cameraObject.AddComponent<Camera>(c => c.Orthographic = orthographic);
    }

    [Theory]
    [InlineData(false, 20f, 0.5f, true)]
    [InlineData(false, -5f, 1f, false)] // behind the camera
    [InlineData(false, -0.5f, 1f, true)] // straddles the camera, reaching past the near plane
    [InlineData(false, 1005f, 1f, false)] // beyond the far plane
    [InlineData(true, 20f, 0.5f, true)]
    [InlineData(true, -5f, 1f, false)]
    public void Balls_ahead_are_in_view_and_those_behind_or_past_the_far_plane_are_not(bool orthographic, float ahead, float radius, bool visible)
    {
        var camera = MakeCamera(orthographic);
        var volume = new ViewVolume(camera);
        // The centre lies on the line of sight, so only the near and far limits decide. At −0.5
        // with radius 1 the ball reaches 0.5 ahead and counts; at 1005 it reaches back only to
        // 1004.
        var centre = camera.Transform.Position + camera.Transform.Forward * ahead;

        Assert.Equal(visible, volume.Intersects(centre, radius, out var depth));
        // The depth is checked for unseen balls too, so it has to be set whatever the answer, and
        // it is negative behind the camera.
        Assert.Equal(ahead, depth, 1e-3f);
    }

    // Points just past an edge, a tenth of the half-view beyond it at depth 10; the radius decides.
    // The distance to the side plane is sin(atan(tan 30° · 9/16)) ≈ 0.309, to the top plane sin 30° = 0.5,
    // and orthographically a tenth of the half-width (0.28) or half-height (0.5).
    [Theory]
    [InlineData(false, 1.05f, 0.5f, 0.25f, false)]
    [InlineData(false, 1.05f, 0.5f, 0.35f, true)]
    [InlineData(false, -0.05f, 0.5f, 0.25f, false)]
    [InlineData(false, 0.5f, 1.05f, 0.45f, false)]
    [InlineData(false, 0.5f, 1.05f, 0.55f, true)]
    [InlineData(false, 0.5f, -0.05f, 0.55f, true)]
    [InlineData(true, 1.05f, 0.5f, 0.25f, false)]
    [InlineData(true, 1.05f, 0.5f, 0.3f, true)]
    [InlineData(true, 0.5f, -0.05f, 0.45f, false)]
    [InlineData(true, 0.5f, -0.05f, 0.55f, true)]
    public void A_ball_beside_the_view_counts_only_when_it_reaches_over_the_edge(bool orthographic, float x, float y, float radius, bool visible)
    {
        var camera = MakeCamera(orthographic);
        var volume = new ViewVolume(camera);
        // In perspective the edge planes slant, so the nearest distance is shorter than the
        // sideways step: at depth 10 a tenth of the half-height is 0.577, and times cos 30° that
        // is 0.5.
        var centre = camera.ViewportToWorldPoint(new Vector3(x, y, 10f));

        Assert.Equal(visible, volume.Intersects(centre, radius, out _));
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(false, 40f)]
    [InlineData(true, 10f)]
    public void A_length_as_tall_as_the_view_at_its_depth_takes_all_of_its_height(bool orthographic, float depth)
    {
        var camera = MakeCamera(orthographic);
        var volume = new ViewVolume(camera);
        var bottom = camera.ViewportToWorldPoint(new Vector3(0.5f, 0f, depth));
        var top = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, depth));

        // In perspective the view at depth 40 is four times as tall as at 10, yet its full height
        // must give 1 at both.
        Assert.Equal(1f, volume.ShareOfHeight(Vector3.Distance(bottom, top), depth), 1e-3f);
        Assert.Equal(0.25f, volume.ShareOfHeight(Vector3.Distance(bottom, top) / 4f, depth), 1e-3f);
    }
}

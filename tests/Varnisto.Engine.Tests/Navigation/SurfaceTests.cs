/*
 * Checks which ground a navigation surface covers and when it changes. The road starts unbuilt, so
 * a test can see the surface refuse queries, then build it and ask again. Queries answer from the
 * last build: switching walkable areas on or off has no effect until the next one. Expected
 * positions follow from the road's layout, with sampled points allowed to be off by a fraction of
 * a cell.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;

namespace Varnisto.Engine.Tests.Navigation;

public sealed class SurfaceTests : IDisposable
{
    private readonly TestRoad _road = new(build: false);

    public void Dispose() => _road.Dispose();

    private NavigationSurface Surface => _road.Surface;

    // x, y, z, on the road; the turn and the ramp are where their yaw puts them, not mirrored.
    public static TheoryData<float, float, float, bool> Points => new()
    {
        { 0f, 0f, 0f, true },
        { 2.7f, 0f, 5f, true },
        { 3.4f, 0f, 5f, false },
        { -5f, 0f, 10f, false },
        { 0f, 0f, 21.5f, true },
        { 0f, 0f, 30f, false },
        { 12f, 0f, 19f, true },
        { 12f, 0f, 23f, false },
        { -12f, 0f, 19f, false },
        { 28.07f, 0.4f, 11.93f, true },
        { 25.95f, 0f, 9.81f, false },
        { 13.93f, 0f, 11.93f, false },
        { 0f, 50f, 0f, true },
    };

    /// <summary>
    /// Height does not matter here: a point 50 above the straight still counts. (28.07, 11.93) lies
    /// on the ramp 10 from (21, 19) at 45 degrees, and (13.93, 11.93) is its mirror image across x
    /// = 21, which would be ground if the yaw were applied the wrong way round.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_is_on_the_surface_exactly_when_it_is_over_the_road(float x, float y, float z, bool expected)
    {
        var point = new Vector3(x, y, z);
        Assert.False(Surface.IsOnSurface(point));

        Surface.Rebuild();

        Assert.True(Surface.IsBuilt);
        Assert.Equal(expected, Surface.IsOnSurface(point));
        // Clearing must return the surface to its state before the build, where even points over
        // the road are refused.
        Surface.Clear();
        Assert.False(Surface.IsBuilt);
        Assert.False(Surface.IsOnSurface(point));
    }

    // point, search distance, whether found, where (within a cell).
    public static TheoryData<Vector3, float, bool, Vector3> Samples => new()
    {
        { new(0f, 0f, 0f), 0.1f, true, new(0f, 0f, 0f) },
        { new(1.3f, 1.5f, 4.2f), 2f, true, new(1.3f, 0f, 4.2f) },
        { new(0f, 3f, 0f), 2f, false, default },
        { new(4f, 0f, 5f), 2f, true, new(3f, 0f, 5f) },
        { new(6f, 0f, 5f), 2f, false, default },
        { new(-4.5f, 0f, 10f), 2f, true, new(-3f, 0f, 10f) },
        { new(12f, 0f, 23.5f), 2f, true, new(12f, 0f, 22f) },
        { new(28.07f, 1f, 11.93f), 1f, true, new(28.07f, 0.4f, 11.93f) },
        { new(0f, 0f, -3f), 1.5f, true, new(0f, 0f, -2f) },
        { new(0f, 0f, -3f), 0.9f, false, default },
    };

    /// <summary>
    /// Height does count here, unlike in the test above: a point 3 over the road is not found
    /// within 2. The last two cases lie 1 from the road's end, so a reach of 1.5 finds it and 0.9
    /// does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Sampling_finds_the_nearest_ground_within_the_distance(Vector3 point, float maxDistance, bool expected, Vector3 nearest)
    {
        Assert.False(Surface.SamplePosition(point, maxDistance, out _));
        Surface.Rebuild();

        var found = Surface.SamplePosition(point, maxDistance, out var actual);

        Assert.Equal(expected, found);
        if (!expected)
            return;
        // Half the diagonal of a cell is about 0.71 of its size, so this allows an answer at the
        // centre of the cell that holds the expected point.
        Assert.InRange(Vector3.Distance(actual, nearest), 0f, Surface.CellSize * 0.75f);
        Assert.Equal(nearest.Y, actual.Y, 1e-5f);
        Assert.True(Surface.IsOnSurface(actual));
        // The tolerance above must not stretch the search: the point returned has to be within the
        // distance asked for.
        Assert.InRange(Vector3.Distance(actual, point), 0f, maxDistance);
    }

    [Fact]
    public void Rebuild_takes_the_areas_active_at_that_moment()
    {
        var ramp = new Vector3(28.07f, 0.4f, 11.93f);
        var island = new Vector3(50f, 0f, 50f);
        _road.Ramp.SceneObject.SetActive(false);
        var extra = new SceneObject(_road.Runtime, "Island");
        extra.Transform.Position = island;
        extra.AddComponent<WalkableArea>().Size = new Vector2(4f, 4f);

        Surface.Rebuild();
        Assert.False(Surface.IsOnSurface(ramp));
        Assert.True(Surface.IsOnSurface(island));

        _road.Ramp.SceneObject.SetActive(true);
        extra.Destroy();
        // Lets the runtime process both changes, and the ramp must still be missing, as a tick
        // alone does not rebuild the surface.
        _road.Runtime.Tick(TestRoad.Frame);
        Assert.False(Surface.IsOnSurface(ramp));

        Surface.Rebuild();
        Assert.True(Surface.IsOnSurface(ramp));
        Assert.False(Surface.IsOnSurface(island));
        // Ground whose area did not change has to survive the rebuild.
        Assert.True(Surface.IsOnSurface(Vector3.Zero));
    }

    [Fact]
    public void A_surface_built_from_no_areas_has_no_ground_and_the_world_knows_its_surface()
    {
        foreach (var area in new[] { _road.Straight, _road.Turn, _road.Ramp })
            area.SceneObject.SetActive(false);
        Surface.Rebuild();

        // Being built and having ground are separate: with no active areas the build still counts,
        // and queries simply find nothing, however far they reach.
        Assert.True(Surface.IsBuilt);
        Assert.False(Surface.IsOnSurface(Vector3.Zero));
        Assert.False(Surface.SamplePosition(Vector3.Zero, 100f, out _));
        Assert.Same(Surface, _road.Runtime.Navigation.Surface);

        // Deactivating the surface's object withdraws it from the world, so code that reads it
        // from there must expect null.
        Surface.SceneObject.SetActive(false);
        Assert.Null(_road.Runtime.Navigation.Surface);
    }
}

/*
 * Checks which cameras and renderers a GameRuntime offers for drawing, and in what order. The
 * tests put components on SceneObjects, change Enabled, SetActive or Destroy, and read the outcome
 * through Camera.Main, DrawsAfter or the lists in World. Switching something on or off shows in
 * those lists at once, while destruction is checked only after a Tick. Contents copies a
 * RenderList by index into a plain list so that it can be compared.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no camera or renderer carries over from one
    /// test to another.
    /// </summary>
    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());

    public void Dispose() => _runtime.Dispose();

    private RenderWorld World => _runtime.Rendering;

    private Camera AddCamera(string name, string tag = "Untagged", Transform? parent = null)
    {
        var cameraObject = new SceneObject(_runtime, name, parent) { Tag = tag };
        return cameraObject.AddComponent<Camera>();
    }

    private static List<T> Contents<T>(RenderList<T> list) where T : class
    {
        var items = new List<T>();
        for (var i = 0; i < list.Count; i++)
            items.Add(list[i]);
        return items;
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_even_when_another_came_first()
    {
        // Overlay is enabled first, so a lookup that simply took the earliest camera would fail
        // here.
        AddCamera("Overlay");
        var tagged = AddCamera("Main", RenderWorld.MainCameraTag);

        Assert.Same(tagged, Camera.Main(_runtime));
    }

    [Fact]
    public void Without_an_enabled_tagged_camera_the_earliest_enabled_one_is_main()
    {
        var tagged = AddCamera("Main", RenderWorld.MainCameraTag);
        var first = AddCamera("First");
        AddCamera("Second");

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main(_runtime));

        // Deactivating the scene object rules its camera out just as Enabled = false does, which
        // leaves Second.
        first.SceneObject.SetActive(false);
        Assert.Equal("Second", Camera.Main(_runtime)!.Name);

        // The tag outweighs age: this camera is now the one enabled last and still wins.
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main(_runtime));
    }

    [Fact]
    public void A_runtime_without_cameras_has_no_main_camera_and_a_destroyed_one_leaves_at_the_end_of_the_frame()
    {
        Assert.Null(Camera.Main(_runtime));
        var camera = AddCamera("Main", RenderWorld.MainCameraTag);

        camera.SceneObject.Destroy();
        _runtime.Tick(0.016f);

        Assert.Null(Camera.Main(_runtime));
        Assert.Equal(0, World.Cameras.Count);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_equal_depths_in_the_order_they_were_enabled()
    {
        var first = AddCamera("First");
        var second = AddCamera("Second");
        var shallow = AddCamera("Shallow");
        shallow.Depth = -1f;

        Assert.True(second.DrawsAfter(first));
        Assert.False(first.DrawsAfter(second));
        Assert.True(first.DrawsAfter(shallow));
        // The order is strict, so a camera does not come after itself.
        Assert.False(first.DrawsAfter(first));

        // Switching off and on gives the camera a new place behind others of equal depth, so First
        // now follows Second. Depth still counts before that place, so Shallow at -1 stays ahead
        // of First.
        first.Enabled = false;
        first.Enabled = true;
        Assert.True(first.DrawsAfter(second));
        Assert.False(shallow.DrawsAfter(first));
    }

    [Fact]
    public void Renderers_are_drawn_only_while_active_and_enabled()
    {
        var parent = new SceneObject(_runtime, "Runner");
        var body = new SceneObject(_runtime, "Body", parent.Transform).AddComponent<MeshRenderer>();
        Assert.Equal([body], Contents(World.Meshes));

        body.Enabled = false;
        Assert.Empty(Contents(World.Meshes));
        body.Enabled = true;
        // Setting true a second time must not list the renderer twice.
        body.Enabled = true;
        Assert.Equal([body], Contents(World.Meshes));

        // The parent's state reaches the child's renderer although the child's own flags are
        // untouched.
        parent.SetActive(false);
        Assert.Empty(Contents(World.Meshes));
        parent.SetActive(true);
        Assert.Equal([body], Contents(World.Meshes));

        body.Destroy();
        _runtime.Tick(0.016f);
        Assert.Empty(Contents(World.Meshes));
        Assert.False(body.IsRegistered);
    }

    [Fact]
    public void A_renderer_disabled_while_it_is_set_up_is_never_drawn()
    {
        // The callback disables the label while AddComponent is still running, so the label must
        // not be left in the list afterwards.
        var label = new SceneObject(_runtime, "Label").AddComponent<WorldLabel>(l => l.Enabled = false);

        Assert.Empty(Contents(World.Labels));
        label.Enabled = true;
        Assert.Equal([label], Contents(World.Labels));
    }

    [Fact]
    public void Taking_renderers_out_of_the_middle_keeps_every_other_one_listed_once()
    {
        var sprites = new List<SpriteRenderer>();
        for (var i = 0; i < 7; i++)
            sprites.Add(new SceneObject(_runtime, $"Sprite {i}").AddComponent<SpriteRenderer>());

        // Of the indices 0 to 6 this removes one near the front, one in the middle, the last and
        // the first, leaving 2, 3 and 5.
        sprites[1].Enabled = false;
        sprites[4].SceneObject.SetActive(false);
        sprites[6].Enabled = false;
        sprites[0].Enabled = false;

        var listed = Contents(World.Sprites);
        Assert.Equal(3, listed.Count);
        // Compared as sets because the order after removals is not part of the rule; the count
        // above catches a duplicate, which a set would hide.
        Assert.Equal(new HashSet<SpriteRenderer> { sprites[2], sprites[3], sprites[5] }, listed.ToHashSet());
    }

    [Fact]
    public void Each_runtime_draws_only_its_own_objects()
    {
        using var other = new GameRuntime(new MemoryKeyValueStore());
        new SceneObject(_runtime, "Mine").AddComponent<MeshRenderer>();

        Assert.Equal(1, World.Meshes.Count);
        Assert.Equal(0, other.Rendering.Meshes.Count);
    }

    [Fact]
    public void A_labels_text_is_kept_as_null_terminated_utf8()
    {
        var label = new SceneObject(_runtime, "Label").AddComponent<WorldLabel>();

        label.Text = "+5 ö";

        // The letter ö takes two bytes in UTF-8, 0xC3 0xB6, so four characters give five bytes
        // plus the closing zero.
        Assert.Equal([(byte)'+', (byte)'5', (byte)' ', 0xC3, 0xB6, 0], label.NullTerminatedUtf8.ToArray());
    }
}

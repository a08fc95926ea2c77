/*
 * Tests scene changes and the loading display. OpenScene passes through an empty scene before the
 * target, optionally behind a dark cover, and SceneChanged reports the old and new scene once the
 * target is in. A second request replaces one still under way. The loading text is tested on a
 * bare runtime without the game, ticked by hand.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.Controllers;

public sealed class SceneLoadingTests
{
    [Fact]
    public void A_change_without_fade_passes_the_empty_scene_and_shows_no_cover()
    {
        using var game = new TestGame().Boot();
        var loader = game.Registry.SceneLoadingController;
        var loaded = new List<string>();
        game.Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        (Scene From, Scene To)? changed = null;
        loader.SceneChanged += (from, to) => changed = (from, to);
        var before = game.Runtime.Scenes.ActiveScene;
        // A paused game is the hard case: opening a scene must set the time scale back to 1 at
        // once, before any frame runs.
        game.Runtime.Time.TimeScale = 0;

        loader.OpenScene(SceneNames.Menu, false);
        Assert.Equal(1, game.Runtime.Time.TimeScale);
        game.RunUntil(() => changed is not null, 10);

        Assert.Equal([SceneNames.Empty, SceneNames.Menu], loaded);
        // The reported origin is the scene that was active before the call, not the empty scene
        // passed on the way.
        Assert.Equal(before, changed!.Value.From);
        Assert.Equal(SceneNames.Menu, changed.Value.To.Name);
        Assert.False(loader.DarkImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_faded_change_covers_the_screen_until_the_new_scene_is_in()
    {
        using var game = new TestGame().Boot();
        var loader = game.Registry.SceneLoadingController;
        var changedAt = -1.0;
        loader.SceneChanged += (_, _) => changedAt = game.Runtime.Time.Time;
        var start = game.Runtime.Time.Time;

        loader.OpenScene(SceneNames.Menu, true);
        game.Frames(15);
        Assert.True(loader.DarkImage!.SceneObject.ActiveSelf);
        // After 15 frames the cover is only partly opaque, which shows that it fades in rather
        // than appearing at once.
        Assert.InRange(loader.DarkImage.Color.A, 0.3f, 0.95f);
        game.RunUntil(() => changedAt >= 0, 200);

        // With the fade, the change arrives between 1.0 and 1.2 seconds of game time after the
        // request.
        Assert.InRange(changedAt - start, 1.0, 1.2);
        Assert.False(loader.DarkImage.SceneObject.ActiveSelf);
    }

    [Theory]
    // Asked again in the same frame, once the empty scene is in, and during the first change's fade to dark.
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 10)]
    public void A_second_change_before_the_first_is_done_replaces_it_and_its_scene_loads_once(bool firstFades, int framesBetween)
    {
        using var game = new TestGame().Boot();
        var loader = game.Registry.SceneLoadingController;
        var loaded = new List<string>();
        game.Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var changes = new List<(Scene From, Scene To)>();
        loader.SceneChanged += (from, to) => changes.Add((from, to));
        var before = game.Runtime.Scenes.ActiveScene;

        loader.OpenScene(SceneNames.Menu, firstFades);
        game.Frames(framesBetween);
        loader.OpenScene(SceneNames.Gameplay, false);
        game.RunUntil(() => !loader.IsChanging, 200);
        // The loader already counts as finished; these frames would bring out a leftover of the
        // first change that still loads its scene.
        game.Frames(60);

        Assert.Equal(1, loaded.Count(n => n == SceneNames.Gameplay));
        Assert.DoesNotContain(SceneNames.Menu, loaded);
        // Only one change is reported, and it runs from the scene before both requests to the
        // final one, so listeners do not hear of the replaced change.
        Assert.Equal([(before, game.Runtime.Scenes.ActiveScene)], changes);
        Assert.Equal(SceneNames.Gameplay, game.Runtime.Scenes.ActiveScene.Name);
        Assert.False(loader.DarkImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_text_creeps_towards_99_percent_and_shows_100_once_complete()
    {
        using var runtime = new GameRuntime(new Engine.Storage.MemoryKeyValueStore());
        var canvas = UiBuilder.Canvas("Canvas", 0, UiBuilder.PhoneReference);
        var bar = UiBuilder.Rect("Bar", canvas.Transform, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        var text = UiBuilder.Text(UiBuilder.Rect("Text", canvas.Transform, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), "", 10, Engine.Rendering.Color.White);
        var loading = canvas.SceneObject.AddComponent<LoadingUI>(ui =>
        {
            ui.LoadingBar = bar;
            ui.LoadingText = text;
        });
        var seen = new Dictionary<int, string>();
        // The loop runs 481 frames at 60 per second and samples the text one frame after each full
        // second: frame 121 is filed under 2 and frame 481 under 8. Frame 1 also leaves a
        // remainder of 1 and is skipped, as no second has passed.
        for (var frame = 1; frame <= 8 * 60 + 1; frame++)
        {
            runtime.Tick(1 / 60f);
            if (frame % 60 == 1 && frame > 1)
                seen[(frame - 1) / 60] = text.Text;
        }

        Assert.Equal("90%", seen[2]);
        Assert.Equal("95%", seen[4]);
        Assert.Equal("99%", seen[8]);
        // The bar follows the same progress as the text, here within one unit of 99 percent of its
        // width.
        Assert.Equal(0.99f * LoadingUI.BarWidth, bar.SizeDelta.X, 1f);
        // Completion jumps to the full bar and 100% inside the call, without another tick.
        loading.LoadingCompleted();
        Assert.Equal("100%", text.Text);
        Assert.Equal(new System.Numerics.Vector2(LoadingUI.BarWidth, LoadingUI.BarHeight), bar.SizeDelta);
    }
}

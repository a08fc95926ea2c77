/*
 * Tests the ControllerManager, the registry through which the game's services are reached: its
 * effect on the render size, its single instance, a restart and the start-up work. Small cases
 * build a bare GameRuntime with just the components they need, while the others boot a whole
 * TestGame. The last test covers DontDestroy, the component that lets an object outlive a scene
 * load.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class ControllerManagerTests
{
    /// <summary>
    /// The first two rows differ by one pixel of width and mark the limit: 999 renders in full,
    /// 1000 at three quarters. 1080 by 2340 gives 810 by 1755.
    /// </summary>
    [Theory]
    [InlineData(999, 2000, 999, 2000)]
    [InlineData(1000, 2000, 750, 1500)]
    [InlineData(1080, 2340, 810, 1755)]
    public void Large_screens_render_at_three_quarters(int width, int height, int renderWidth, int renderHeight)
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        runtime.Screen.SetGameArea(width, height);
        var registry = new SceneObject(runtime, "Registry").AddComponent<ControllerManager>(r => r.ConfigController = r.SceneObject.AddComponent<ConfigController>());

        Assert.Equal((renderWidth, renderHeight), (runtime.Screen.RenderWidth, runtime.Screen.RenderHeight));
        // The size changes after the registry was made, and 1200 by 1600 must become 900 by 1200
        // in each row. For the row that began at 999 this means the scale is worked out again, not
        // fixed at the start.
        runtime.Screen.SetGameArea(1200, 1600);
        Assert.Equal((900, 1200), (runtime.Screen.RenderWidth, runtime.Screen.RenderHeight));
        Assert.Same(registry, ControllerManager.Instance);
    }

    [Fact]
    public void A_second_registry_only_complains_and_the_first_stays()
    {
        using var game = new TestGame().Boot();
        var first = game.Registry;
        // The second component is still created and stays a separate object; it logs an error but
        // does not take over Instance.
        var second = new SceneObject("Second").AddComponent<ControllerManager>(r => r.ConfigController = r.SceneObject.AddComponent<ConfigController>());

        Assert.Same(first, ControllerManager.Instance);
        Assert.Contains("Error: ControllerManager already exist!", game.Log);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Restarting_brings_up_fresh_services_and_the_profile_stays()
    {
        using var game = new TestGame().Boot();
        var oldRegistry = game.Registry;
        var oldUser = oldRegistry.UserController;
        oldUser.SetGold(55);

        oldRegistry.RestartGame();
        // The old registry can still be the instance for a while after the call, and its scene may
        // be Gameplay too, so the wait asks for a different registry as well as the scene.
        game.RunUntil(() => ControllerManager.Instance is { } r && r != oldRegistry && game.Runtime.Scenes.ActiveScene.Name == SceneNames.Gameplay, 600);

        Assert.False(oldUser.IsAlive());
        Assert.NotSame(oldUser, game.Registry.UserController);
        Assert.Equal(55, game.Registry.UserController.GetGold());
        // The first start counts as one session and the restart as another, in the same profile
        // that kept the gold.
        Assert.Equal(2, game.Registry.UserController.GetSessionCount());
        // The registry lives among the persistent objects, which a scene load does not clear, so a
        // restart that left the old one behind would show two here.
        Assert.Single(game.Runtime.Scenes.Persistent.RootObjects, o => o.Name == "ControllerManager");
    }

    [Fact]
    public void Start_up_warms_the_tweens_and_seeds_from_the_launcher()
    {
        // Each call boots a game of its own, so the three numbers are the first ones drawn after
        // start-up and depend on the seed and on how many draws start-up makes.
        int[] Draw(int seed)
        {
            using var game = new TestGame(options: new LaunchOptions { Seed = seed }).Boot();
            return [game.Runtime.Random.Range(0, 1000), game.Runtime.Random.Range(0, 1000), game.Runtime.Random.Range(0, 1000)];
        }

        using (var game = new TestGame().Boot())
            Assert.Contains("Warning: Optimization Completed!", game.Log);
        Assert.Equal(Draw(11), Draw(11));
        Assert.NotEqual(Draw(11), Draw(12));
    }

    [Fact]
    public void Dont_destroy_keeps_its_object_across_scene_loads()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        runtime.Scenes.Register("A", _ => { });
        var kept = new SceneObject(runtime, "Kept");
        kept.AddComponent<DontDestroy>();
        // This object has no DontDestroy and serves as the counter-check: its end proves that the
        // scene load really clears objects, so the survival of the other one means something.
        var dropped = new SceneObject(runtime, "Dropped");
        runtime.Scenes.LoadScene("A");
        runtime.Tick(1 / 60f);

        Assert.True(kept.IsAlive());
        Assert.False(dropped.IsAlive());
    }
}

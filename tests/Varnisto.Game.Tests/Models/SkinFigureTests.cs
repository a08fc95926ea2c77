/*
 * Checks how a runner's figure takes its colours, hides out of view, and swaps its shapes for a
 * flat picture when far away. Most tests set up PlayCamera, place runners at a z that is near, far
 * or out of view, and tick the rig in multiples of four so that culling has looked at each figure.
 * They then read InView and IsFar from the figure, IsRegistered from its parts and its
 * ImpostorRenderer, and the sheets the runtime's Rendering holds. Changes of material are checked
 * without a tick, because the figure must react to them at once.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Components;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Game.Tests.Models;

public sealed class SkinFigureTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no runner, camera or sheet carries over from
    /// one to the next.
    /// </summary>
    private readonly ModelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_material_recolours_the_clothes_in_their_shades_and_leaves_head_and_hands_alone()
    {
        var figure = _rig.Runner(ModelRig.Blue, highDetail: true).SkinMeshRenderer!;
        var all = new List<MeshRenderer>();
        figure.SceneObject.GetComponentsInChildren(all);
        // Recorded before the material changes, and keyed by renderer so each one's colour can be
        // compared with its own earlier value.
        var untouched = all.Where(r => !figure.Parts.Contains(r)).ToDictionary(r => r, r => r.Color);

        figure.Material = RunnerMaterials.Vagabond;

        var grey = RunnerMaterials.Vagabond.Color;
        // The first part has to wear the material's colour unshaded; the others are measured
        // against that colour.
        var torso = figure.Parts[0].Color;
        Assert.Equal(grey, torso);
        Assert.All(figure.Parts, p =>
        {
            // Every part is the same grey, only darker or not.
            var shade = p.Color.R / grey.R;
            // The shade is worked out from red alone, and green and blue must then follow it: a
            // part with half the red needs half of both, or its hue has shifted.
            Assert.InRange(shade, 0.5f, 1f);
            Assert.Equal(grey.G * shade, p.Color.G, 4);
            Assert.Equal(grey.B * shade, p.Color.B, 4);
        });
        Assert.All(untouched, pair => Assert.Equal(pair.Value, pair.Key.Color));
        // Makes sure the head really is among the renderers left out of Parts, and not merely that
        // something was.
        Assert.Contains(untouched.Keys, r => r.Color == ModelRig.Blue.Look.HeadColor);
        Assert.Equal(RunnerMaterials.Vagabond, figure.Material);
    }

    [Fact]
    public void A_crowd_figure_out_of_view_hides_and_stops_posing_and_comes_back_in_view()
    {
        PlayCamera();
        var near = _rig.Runner(ModelRig.Blue, position: new Vector3(0f, 0f, -2f));
        var far = _rig.Runner(ModelRig.Blue, position: new Vector3(0f, 0f, 300f));
        // Stands exactly where the far figure does and differs only in detail, so its staying in
        // view shows that high-detail figures are not culled.
        var preview = _rig.Runner(ModelRig.Blue, highDetail: true, position: new Vector3(0f, 0f, 300f));

        // Each figure is looked at once every four frames.
        _rig.Ticks(4);

        Assert.True(near.SkinMeshRenderer!.InView);
        Assert.False(far.SkinMeshRenderer!.InView);
        Assert.All(Parts(far), p => Assert.False(p.IsRegistered));
        Assert.False(far.SkinAnimator!.Visible);
        Assert.True(preview.SkinMeshRenderer!.InView);
        Assert.All(Parts(near), p => Assert.True(p.IsRegistered));
        // A win dance out of view throws no confetti there.
        far.SkinAnimator.SetBool(RunnerAnimatorGraph.IsWin, true);
        // Both runners get the same order, which leaves being in view as the only thing that can
        // account for the difference in confetti.
        near.SkinAnimator!.SetBool(RunnerAnimatorGraph.IsWin, true);
        _rig.Ticks(10);
        Assert.Equal(0, Confetti(far).ParticleCount);
        Assert.NotEqual(0, Confetti(near).ParticleCount);

        far.Transform.Position = new Vector3(1f, 0f, -2f);
        // Another four ticks give culling its next look at the moved figure; before that it may
        // still count as hidden.
        _rig.Ticks(4);

        Assert.True(far.SkinMeshRenderer.InView);
        Assert.All(Parts(far), p => Assert.True(p.IsRegistered));
        Assert.True(far.SkinAnimator.Visible);
        Assert.True(Confetti(far).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_crowd_figure_far_in_view_shows_its_picture_in_its_look_and_its_shapes_near_or_in_mid_fade()
    {
        PlayCamera();
        var runner = _rig.Runner(ModelRig.Blue, position: new Vector3(0f, 0f, 30f));
        var other = _rig.Runner(ModelRig.Blue, position: new Vector3(2f, 0f, 30f));
        var figure = runner.SkinMeshRenderer!;
        var impostor = figure.GetComponent<ImpostorRenderer>()!;
        // Two rounds of culling, as both runners have to be judged in view and far before their
        // materials are changed.
        _rig.Ticks(8);

        // The leader, whom the player watches, keeps its shapes however far.
        Assert.True(figure.InView);
        Assert.True(figure.IsFar);
        Assert.False(impostor.IsRegistered);
        Assert.All(Parts(runner), p => Assert.True(p.IsRegistered));

        figure.Material = RunnerMaterials.Follower;
        other.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        // No tick since the material was set: a figure already known to be far must switch to its
        // picture right away.
        Assert.True(impostor.IsRegistered);
        Assert.All(Parts(runner), p => Assert.False(p.IsRegistered));
        // One sheet per model and look, whichever runner made it.
        var follower = impostor.Sheet!;
        Assert.Same(follower, other.SkinMeshRenderer.GetComponent<ImpostorRenderer>()!.Sheet);

        // Each look has its own picture, in the colours the parts wear in it.
        figure.Material = RunnerMaterials.Vagabond;
        var vagabond = impostor.Sheet!;
        Assert.NotSame(follower, vagabond);
        // Parts[0] wears the look's plain colour, so finding it in one sheet and not in the other
        // shows that each was drawn from its own look.
        Assert.Contains(vagabond.Frame(0).ToArray(), p => p.Color == figure.Parts[0].Color);
        Assert.DoesNotContain(follower.Frame(0).ToArray(), p => p.Color == figure.Parts[0].Color);

        // A look in mid-fade has none: the shapes show it.
        figure.Material = RunnerMaterial.Lerp(RunnerMaterials.Vagabond, RunnerMaterials.Follower, 0.5f);
        Assert.False(impostor.IsRegistered);
        Assert.All(Parts(runner), p => Assert.True(p.IsRegistered));
        // Leaving the fade for a finished look brings the picture back at once, just as entering
        // it took the picture away.
        figure.Material = RunnerMaterials.Follower;
        Assert.True(impostor.IsRegistered);
        Assert.All(Parts(runner), p => Assert.False(p.IsRegistered));

        runner.Transform.Position = new Vector3(0f, 0f, -2f);
        _rig.Ticks(8);
        // Coming near has to undo the picture although the look is still one that can be pictured;
        // distance and look must both allow it.
        Assert.False(figure.IsFar);
        Assert.False(impostor.IsRegistered);
        Assert.All(Parts(runner), p => Assert.True(p.IsRegistered));

        // Back far, then out of view and in again: still far, still the picture alone.
        runner.Transform.Position = new Vector3(0f, 0f, 30f);
        _rig.Ticks(8);
        runner.Transform.Position = new Vector3(0f, 0f, 300f);
        _rig.Ticks(8);
        // Out of view neither form may be registered, or a hidden figure would still be drawn as a
        // picture.
        Assert.False(figure.InView);
        Assert.False(impostor.IsRegistered);
        Assert.All(Parts(runner), p => Assert.False(p.IsRegistered));
        runner.Transform.Position = new Vector3(0f, 0f, 30f);
        _rig.Ticks(8);
        Assert.True(figure.IsFar);
        Assert.True(impostor.IsRegistered);
        Assert.All(Parts(runner), p => Assert.False(p.IsRegistered));
    }

    [Fact]
    public void The_world_holds_the_pictured_looks_of_the_model_the_crowd_wears_now()
    {
        PlayCamera();
        var world = _rig.Runtime.Rendering;
        var runner = _rig.Runner(ModelRig.Blue, position: new Vector3(0f, 0f, 30f));
        runner.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        _rig.Ticks(8);
        // A copy, since the world's own collection changes with the skin below and the old sheets
        // are needed for comparison afterwards.
        var blue = world.ImpostorSheets.ToList();
        // Both looks at once, so both are pictured before the first vagabond is seen.
        Assert.Equal(2, blue.Count);
        Assert.Contains(runner.SkinMeshRenderer.GetComponent<ImpostorRenderer>()!.Sheet, blue);

        runner.BindSkin(ModelRig.Red);
        // Read from the runner again, because binding a skin gives it another figure, and that one
        // has not had its look set yet.
        runner.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        _rig.Ticks(8);

        var red = runner.SkinMeshRenderer.GetComponent<ImpostorRenderer>()!.Sheet;
        Assert.NotNull(red);
        Assert.Equal(2, world.ImpostorSheets.Count);
        Assert.Contains(red, world.ImpostorSheets);
        // Sheets of the old model must be gone and not just outnumbered, or they would pile up
        // with each change of skin.
        Assert.DoesNotContain(world.ImpostorSheets, blue.Contains);
    }

    [Fact]
    public void A_far_runner_goes_through_the_pictures_of_its_run_and_leaves_its_joints_alone()
    {
        PlayCamera();
        var runner = _rig.Runner(ModelRig.Blue, position: new Vector3(0f, 0f, 30f));
        runner.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        var impostor = runner.SkinMeshRenderer.GetComponent<ImpostorRenderer>()!;
        var leg = Parts(runner).Single(p => p.SceneObject.Name == "LeftLeg").Transform;
        runner.SkinAnimator!.SetBool(RunnerAnimatorGraph.IsRun, true);
        _rig.Ticks(8);
        // Taken once the picture has replaced the shapes. From here the animation goes on but must
        // no longer turn the joints.
        var legTurn = leg.LocalRotation;

        // A running cycle is 0.6 s, pictured eight times.
        var seen = new HashSet<int>();
        // Eight pictures in 0.6 s last 0.075 s each, so reading on every tick misses none while a
        // tick is shorter than that. Forty ticks cover a whole cycle if each lasts at least 0.015
        // s.
        for (var i = 0; i < 40; i++)
        {
            _rig.Ticks(1);
            seen.Add(impostor.Frame);
        }

        // Exactly 0 to 7: a missing number means a skipped picture, and 8 or above would belong to
        // another state.
        Assert.Equal(Enumerable.Range(0, 8), seen.Order());
        Assert.Equal(legTurn, leg.LocalRotation);
    }

    [Fact]
    public void A_figure_hidden_out_of_view_is_whole_again_when_its_runner_goes_back_to_the_pool()
    {
        var camera = PlayCamera();
        var runner = _rig.Runner(ModelRig.Blue, position: new Vector3(0f, 0f, 300f));
        _rig.Ticks(4);

        // The order matters. The runner goes to the pool while hidden, and the camera is off
        // before it returns, so culling has no view to bring the figure back with; leaving and
        // returning must reset it.
        runner.SceneObject.SetActive(false);
        camera.SceneObject.SetActive(false);
        runner.SceneObject.SetActive(true);
        _rig.Ticks(1);

        Assert.True(runner.SkinMeshRenderer!.InView);
        Assert.False(runner.SkinMeshRenderer.IsFar);
        Assert.All(Parts(runner), p => Assert.True(p.IsRegistered));
    }

    [Fact]
    public void Runners_back_from_the_pool_in_a_new_skin_leave_their_old_figures_unpictured()
    {
        PlayCamera();
        // Eight at once, so whichever figures culling looks at in the frame of the change, one is an old one.
        var runners = Enumerable.Range(0, 8).Select(i => _rig.Runner(ModelRig.Blue, position: new Vector3(i * 0.5f, 0f, 30f))).ToArray();
        foreach (var runner in runners)
            runner.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        _rig.Ticks(8);
        foreach (var runner in runners)
            runner.SceneObject.SetActive(false);
        // A red runner joins while the blue ones are inactive, which makes red the model the crowd
        // wears and has its sheets made before the others return.
        var red = _rig.Runner(ModelRig.Red, position: new Vector3(0f, 0f, 30f));
        red.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        _rig.Ticks(8);
        // Copied here so that the later comparison is with the sheets as they stood before the
        // blue runners changed skin.
        var redSheets = _rig.Runtime.Rendering.ImpostorSheets.ToList();

        // Taken again for the next attempt, each puts on the skin the crowd wears now.
        foreach (var runner in runners)
        {
            runner.SceneObject.SetActive(true);
            // The runner is active again before it changes skin, so for a moment its old blue
            // figure is live and could ask for blue pictures.
            runner.BindSkin(ModelRig.Red);
            runner.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        }
        // The old figures leave culling at the end of the frame, which moves others to slots looked at later.
        _rig.Ticks(16);

        // The very same sheets must remain: one made for an old blue figure, or a red one made
        // afresh, would break the match.
        Assert.Equal(redSheets, _rig.Runtime.Rendering.ImpostorSheets);
        Assert.All(runners, r => Assert.Same(red.SkinMeshRenderer.GetComponent<ImpostorRenderer>()!.Sheet, r.SkinMeshRenderer!.GetComponent<ImpostorRenderer>()!.Sheet));
    }

    [Fact]
    public void A_far_figure_with_no_shapes_left_to_picture_is_drawn_in_full()
    {
        PlayCamera();
        var runner = _rig.Runner(ModelRig.Blue, position: new Vector3(0f, 0f, 30f));
        _rig.Ticks(8);
        var figure = runner.SkinMeshRenderer!;
        // The figure has to be far already, while its starting look still keeps it in shapes;
        // otherwise the new material below would not call for a picture.
        Assert.True(figure.IsFar);
        // Parts returns a separate list, so destroying the objects does not disturb the loop over
        // them.
        foreach (var part in Parts(runner))
            part.SceneObject.Destroy();

        figure.Material = RunnerMaterials.Follower;

        // With nothing to draw from, the figure must neither switch to a picture nor leave an
        // empty sheet behind in the world.
        Assert.False(figure.GetComponent<ImpostorRenderer>()!.IsRegistered);
        Assert.Empty(_rig.Runtime.Rendering.ImpostorSheets);
        // A figure that can be pictured still is.
        var other = _rig.Runner(ModelRig.Blue, position: new Vector3(2f, 0f, 30f));
        _rig.Ticks(8);
        other.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        // The failure above must not be remembered against the model, since this runner shares the
        // same skin and look.
        Assert.True(other.SkinMeshRenderer.GetComponent<ImpostorRenderer>()!.IsRegistered);
    }

    // Looking at the road as the game's camera does, from half as far, so a runner in view can come near enough to show its shapes.
    private Camera PlayCamera()
    {
        var camera = new SceneObject(_rig.Runtime, "Camera").AddComponent<Camera>();
        // From here a runner at z = −2 is about 14 units away and one at z = 30 about 41, which
        // the tests use as near and far; z = 300 is out of view. Tilted 50 degrees down, the
        // camera looks at the ground near z = 1. Moving it shifts these limits, and the positions
        // in the tests have to follow.
        camera.Transform.Position = new Vector3(0f, 12f, -9f);
        camera.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        return camera;
    }

    /// <summary>
    /// Found through the current figure, so after a change of skin it gives the new figure's
    /// confetti.
    /// </summary>
    private static ParticleEffect Confetti(SkinBinder runner) => runner.SkinMeshRenderer!.GetComponent<TriggerParticle>()!.ParticleSystem1!;

    private static List<MeshRenderer> Parts(SkinBinder runner)
    {
        var parts = new List<MeshRenderer>();
        // Inactive parts are included because hidden ones are what many checks are about: without
        // them the list could be empty, and Assert.All passes on an empty list.
        runner.SkinMeshRenderer!.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        return parts;
    }
}

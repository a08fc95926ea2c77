/*
 * Checks what BindSkin and DestroySkin leave behind: the model object under the binder, or under
 * its SkinParent, and the references SkinConfig, SkinAnimator and SkinMeshRenderer, which have to
 * change together with it. Runners come already bound from ModelRig, except where a test sets up a
 * binder by hand to choose the placement. Where a model is replaced or removed, a tick runs before
 * the children are counted.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Game.Components;
using Varnisto.Game.Model;

namespace Varnisto.Game.Tests.Models;

public sealed class SkinBinderTests : IDisposable
{
    private readonly ModelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Binding_again_replaces_the_model_and_everything_remembered_of_it()
    {
        var binder = _rig.Runner(ModelRig.Blue);
        // Held on to here because the binder lets go of it on the next bind, and its destruction
        // is checked at the end.
        var first = binder.SkinMeshRenderer!;

        binder.BindSkin(ModelRig.Red);
        _rig.Ticks(1);

        Assert.Equal(1, binder.Transform.ChildCount);
        var model = binder.Transform.GetChild(0).SceneObject;
        Assert.Same(ModelRig.Red, binder.SkinConfig);
        // The references have to lead into the new model; one still pointing at the old would be a
        // destroyed object.
        Assert.Same(model.GetComponent<SkinFigure>(), binder.SkinMeshRenderer);
        Assert.Same(model.GetComponent<Engine.Animation.Animator>(), binder.SkinAnimator);
        Assert.Equal(ModelRig.Red.SkinColor, binder.SkinMeshRenderer!.SkinColor);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void The_model_takes_the_binders_place_scale_turn_and_layer_under_its_parent()
    {
        var root = new SceneObject(_rig.Runtime, "Stand");
        // A parent other than the binder's own object, so a model put under the binder itself
        // would not be found below.
        var parent = new SceneObject(_rig.Runtime, "Pedestal", root.Transform).Transform;
        var binder = root.AddComponent<SkinBinder>(b =>
        {
            b.SkinParent = parent;
            b.SkinLayer = 5;
            b.SkinPosition = new Vector3(1f, 2f, 3f);
            b.SkinRotation = new Vector3(0f, 90f, 0f);
            b.SkinScale = new Vector3(1f, 2f, 1f);
            b.SkinScaleMultiplier = 1.5f;
        });

        binder.BindSkin(ModelRig.Blue);

        var model = parent.GetChild(0);
        Assert.Equal(new Vector3(1f, 2f, 3f), model.LocalPosition);
        // The scale is multiplied axis by axis: (1, 2, 1) * 1.5 = (1.5, 3, 1.5).
        Assert.Equal(new Vector3(1.5f, 3f, 1.5f), model.LocalScale);
        Assert.Equal(90f, model.LocalEulerAngles.Y, 3);
        var all = new List<Engine.Rendering.MeshRenderer>();
        model.SceneObject.GetComponentsInChildren(all);
        Assert.NotEmpty(all);
        // The layer has to reach the object of each renderer found, not just the model's root.
        Assert.All(all, r => Assert.Equal(5, r.SceneObject.Layer));
        Assert.Equal(5, model.SceneObject.Layer);
    }

    [Fact]
    public void By_default_the_model_stands_its_feet_on_the_road_above_a_runner_root_sunk_by_the_crowd()
    {
        // With the root at -0.942, feet at road height mean that the default placement lifts the
        // model by that much, give or take 0.02.
        var binder = _rig.Runner(ModelRig.Blue, position: new Vector3(0f, -0.942f, 0f));
        _rig.Ticks(1);

        var (bottom, top) = ModelRig.Heights(binder.Transform.GetChild(0).SceneObject);

        Assert.InRange(bottom, -0.02f, 0.02f);
        Assert.InRange(top, 1.7f, 1.95f);
    }

    [Fact]
    public void A_missing_model_is_logged_and_leaves_the_runner_bare()
    {
        var binder = _rig.Runner(ModelRig.Blue);
        var unknown = new SkinConfig { SkinModelName = "Nobody" };

        binder.BindSkin(unknown);
        _rig.Ticks(1);

        // The blue model bound before is gone as well: a failed bind does not fall back on the
        // earlier skin, nor keep the unknown config.
        Assert.Equal(0, binder.Transform.ChildCount);
        Assert.Null(binder.SkinConfig);
        Assert.Null(binder.SkinAnimator);
        Assert.Null(binder.SkinMeshRenderer);
        // The log names the full path looked up, built from the low-detail folder and
        // SkinModelName.
        Assert.Contains(_rig.Log, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("\"Skins/Low/Nobody\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_skin_clears_it_and_a_second_destroy_does_nothing()
    {
        var binder = _rig.Runner(ModelRig.Blue);

        binder.DestroySkin();
        // Runs with nothing bound any more and must neither throw nor bring anything back.
        binder.DestroySkin();
        _rig.Ticks(1);

        Assert.Equal(0, binder.Transform.ChildCount);
        Assert.Null(binder.SkinConfig);
        Assert.Null(binder.SkinMeshRenderer);
    }

    [Fact]
    public void The_detailed_model_has_more_parts_than_the_crowd_model_and_both_one_shadow()
    {
        var low = _rig.Runner(ModelRig.Blue).Transform.GetChild(0).SceneObject;
        var high = _rig.Runner(ModelRig.Blue, highDetail: true).Transform.GetChild(0).SceneObject;
        var lowParts = new List<Engine.Rendering.MeshRenderer>();
        var highParts = new List<Engine.Rendering.MeshRenderer>();
        low.GetComponentsInChildren(lowParts);
        high.GetComponentsInChildren(highParts);
        // A crowd figure keeps its far stand-in disabled while it is near.
        lowParts.RemoveAll(p => !p.Enabled);

        Assert.InRange(lowParts.Count, 4, 6);
        // At the crowd model's upper limit of 6 parts, the detailed one needs at least 11.
        Assert.True(highParts.Count > lowParts.Count + 4, $"{highParts.Count} detailed parts");
        // Single fails on none as well as on two, so a figure can neither lose its shadow nor cast
        // it twice.
        Assert.Single(lowParts, p => p.CastsShadow);
        Assert.Single(highParts, p => p.CastsShadow);
    }
}

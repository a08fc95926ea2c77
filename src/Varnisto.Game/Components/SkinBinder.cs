/*
 * Loads the prefab a SkinConfig names from the high or low detail folder, instantiates it under a
 * parent and publishes the config, animator and figure that go with it. BindSkin first removes the
 * previous model through DestroySkin, so one model at most is bound at a time. The placement,
 * layer and detail properties are read only while binding, so a change to them shows at the next
 * BindSkin.
 */
using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Game.Model;

namespace Varnisto.Game.Components;

/// <summary>Puts one skin's runner model on a runner or a preview stand; binding again replaces it.</summary>
public sealed class SkinBinder : Behaviour
{
    public const string HighDetailFolder = "Skins/High";
    public const string LowDetailFolder = "Skins/Low";

    private SceneObject? _activeSkinModel;

    /// <summary>Where the model goes; its own transform when not set.</summary>
    public Transform? SkinParent { get; set; }

    public int SkinLayer { get; set; }

    public bool IsHighPoly { get; set; }

    /// <summary>The runner's root sits 0.942 below the road, so this puts the model's feet on it.</summary>
    public Vector3 SkinPosition { get; set; } = new(0f, 0.942f, 0f);

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 SkinRotation { get; set; }

    public Vector3 SkinScale { get; set; } = Vector3.One;

    public float SkinScaleMultiplier { get; set; } = 1f;

    public SkinConfig? SkinConfig { get; private set; }

    public Animator? SkinAnimator { get; private set; }

    public SkinFigure? SkinMeshRenderer { get; private set; }

    public static string ModelPath(SkinConfig config, bool highDetail) =>
        $"{(highDetail ? HighDetailFolder : LowDetailFolder)}/{config.SkinModelName}";

    public void BindSkin(SkinConfig config)
    {
        // Runs before the load, so a missing model leaves the object bare with SkinConfig,
        // SkinAnimator and SkinMeshRenderer null, not showing the old skin under a new choice.
        DestroySkin();
        var path = ModelPath(config, IsHighPoly);
        if (Runtime.Resources.Load<Prefab>(path) is not { } prefab)
        {
            Runtime.Log.Error($"[{nameof(SkinBinder)}] -> No runner model named \"{path}\"; {Name} shows no skin.");
            return;
        }
        var model = prefab.Instantiate(SkinParent ?? Transform);
        var transform = model.Transform;
        transform.LocalPosition = SkinPosition;
        transform.LocalScale = SkinScale * SkinScaleMultiplier;
        transform.LocalEulerAngles = SkinRotation;
        SetLayer(transform, SkinLayer);
        _activeSkinModel = model;
        SkinConfig = config;
        // Inactive children are searched too, so a model whose animator or figure starts switched
        // off is still bound fully.
        SkinAnimator = model.GetComponentInChildren<Animator>(includeInactive: true);
        SkinMeshRenderer = model.GetComponentInChildren<SkinFigure>(includeInactive: true);
    }

    public void DestroySkin()
    {
        if (_activeSkinModel is null)
            return;
        _activeSkinModel.Destroy();
        _activeSkinModel = null;
        SkinConfig = null;
        SkinAnimator = null;
        SkinMeshRenderer = null;
    }

    /// <summary>
    /// Recurses through the whole hierarchy, because the layer is set object by object; anything
    /// attached to the model after binding needs its own layer set.
    /// </summary>
    private static void SetLayer(Transform transform, int layer)
    {
        transform.SceneObject.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
            SetLayer(transform.GetChild(i), layer);
    }
}

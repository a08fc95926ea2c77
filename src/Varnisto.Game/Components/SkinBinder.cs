using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Game.Model;

namespace Varnisto.Game.Components;

/// <summary>Puts a skin's model on a runner or a preview stand; holds one model at a time.</summary>
public sealed class SkinBinder : Behaviour
{
    private const string LowPolySkinsResourcesRootFolder = "Skins/Low";
    private const string HighPolySkinsResourcesRootFolder = "Skins/High";

    private SceneObject? _activeSkinModel;

    public Transform? SkinParent { get; set; }

    public int SkinLayer { get; set; }

    public bool IsHighPoly { get; set; }

    public Vector3 SkinPosition { get; set; }

    public Vector3 SkinRotation { get; set; }

    public Vector3 SkinScale { get; set; } = Vector3.One;

    public float SkinScaleMultiplier { get; set; } = 1f;

    public SkinConfig? SkinConfig { get; private set; }

    public Animator? SkinAnimator { get; private set; }

    public SkinFigure? SkinMeshRenderer { get; private set; }

    public void BindSkin(SkinConfig config)
    {
        DestroySkin();
        var folder = IsHighPoly ? HighPolySkinsResourcesRootFolder : LowPolySkinsResourcesRootFolder;
        var path = $"{folder}/{config.SkinModelName}";
        if (Runtime.Resources.Load<Prefab>(path) is not { } prefab)
        {
            Runtime.Log.Error($"[{nameof(SkinBinder)}] -> No skin model \"{path}\".");
            return;
        }
        var model = prefab.Instantiate(SkinParent ?? Transform);
        model.Transform.LocalPosition = SkinPosition;
        model.Transform.LocalScale = SkinScale * SkinScaleMultiplier;
        model.Transform.LocalRotation = MathUtil.FromEulerDegrees(SkinRotation);
        Utils.CommonUtil.SetLayerRecursively(model, SkinLayer);
        _activeSkinModel = model;
        SkinConfig = config;
        SkinAnimator = model.GetComponent<Animator>();
        SkinMeshRenderer = model.GetComponentInChildren<SkinFigure>();
    }

    public void DestroySkin()
    {
        if (_activeSkinModel is null)
            return;
        _activeSkinModel.Destroy();
        _activeSkinModel = null;
        SkinAnimator = null;
        SkinMeshRenderer = null;
        SkinConfig = null;
    }
}

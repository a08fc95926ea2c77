using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Model;

namespace Varnisto.Game.Components;

/// <summary>
/// A runner model's clothes: the renderers a role material recolours, each with its own shade of the
/// resolved colour (trousers darker than the shirt), and the skin's body colour they resolve against.
/// A crowd figure (<see cref="CullsOutsideView"/>) also hides its parts, stops posing and puts its effects
/// away while it is out of the main camera's view, so a crowd of thousands costs what the screen shows;
/// it owns the enabled flags of its parts and the active flags of its effects' objects for that. Far from the
/// camera it shows a stand-in in place of its limbs and body (see <see cref="SetFarLook"/>), since every
/// shape a software renderer sets up costs about as much however few pixels it covers.
/// </summary>
public sealed class SkinFigure : Behaviour
{
    private MeshRenderer[] _parts = [];
    private float[] _shades = [];
    private MeshRenderer[] _allParts = [];
    private ParticleEffect[] _effects = [];
    private MeshRenderer? _standIn;
    private MeshRenderer[] _replaced = [];
    private RunnerMaterial _material = RunnerMaterials.Leader;
    private FigureCulling? _culling;

    internal int CullingSlot = -1;

    public Color SkinColor { get; private set; } = Color.White;

    /// <summary>The recoloured parts.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>Recolours every part at once.</summary>
    public RunnerMaterial Material
    {
        get => _material;
        set
        {
            _material = value;
            var color = value.Resolve(SkinColor);
            for (var i = 0; i < _parts.Length; i++)
            {
                var shade = _shades[i];
                _parts[i].Color = new Color(color.R * shade, color.G * shade, color.B * shade, color.A);
            }
        }
    }

    /// <summary>Hide and stop posing outside the main camera's view; for crowd figures, not preview stands.</summary>
    public bool CullsOutsideView { get; set; }

    /// <summary>Radius of the ball around <see cref="BoundsCentre"/> that holds the figure in any pose; culling reads both when the figure joins it.</summary>
    public float BoundsRadius { get; set; } = 1.4f;

    /// <summary>The middle of the figure in the model's own space.</summary>
    public Vector3 BoundsCentre { get; set; } = new(0f, 1f, 0f);

    /// <summary>False while culled out of view.</summary>
    public bool InView { get; private set; } = true;

    /// <summary>True while the figure is small enough in the view to show its stand-in.</summary>
    public bool IsFar { get; private set; }

    internal Animator? Animator { get; private set; }

    /// <summary>
    /// Sets the recoloured parts and their shades (1 is the colour itself) and paints them in the leader's
    /// look; called once the whole model is built, since it also takes note of every part and effect in it.
    /// </summary>
    public void SetUp(Color skinColor, MeshRenderer[] parts, float[] shades)
    {
        if (parts.Length != shades.Length)
            throw new ArgumentException("Every part needs a shade.", nameof(shades));
        SkinColor = skinColor;
        _parts = parts;
        _shades = shades;
        var allParts = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(allParts, includeInactive: true);
        _allParts = [.. allParts];
        var effects = new List<ParticleEffect>();
        SceneObject.GetComponentsInChildren(effects, includeInactive: true);
        _effects = [.. effects];
        Material = RunnerMaterials.Leader;
    }

    /// <summary>
    /// Far away, <paramref name="standIn"/> is drawn and <paramref name="replaced"/> are not. The stand-in should
    /// also be one of the recoloured parts, so it wears what they wear.
    /// </summary>
    public void SetFarLook(MeshRenderer standIn, MeshRenderer[] replaced)
    {
        _standIn = standIn;
        _replaced = replaced;
        ShowParts();
    }

    internal void SetView(bool inView, bool far)
    {
        far &= _standIn is not null;
        if (inView == InView && far == IsFar)
            return;
        var wasInView = InView;
        InView = inView;
        IsFar = far;
        ShowParts();
        if (inView == wasInView)
            return;
        foreach (var effect in _effects)
            effect.SceneObject.SetActive(inView);
        if (Animator is not null)
            Animator.Visible = inView;
    }

    // Each part goes straight to its new state: every change of a part's enabled flag enrols or drops it for drawing.
    private void ShowParts()
    {
        foreach (var part in _allParts)
            part.Enabled = InView && (IsFar ? Array.IndexOf(_replaced, part) < 0 : part != _standIn);
    }

    protected override void OnActivated()
    {
        if (!CullsOutsideView)
            return;
        Animator = GetComponent<Animator>();
        _culling ??= FigureCulling.For(Runtime);
        _culling.Add(this);
    }

    protected override void OnDeactivated()
    {
        _culling?.Remove(this);
        // Whoever takes the figure next finds it whole.
        SetView(inView: true, far: false);
    }
}

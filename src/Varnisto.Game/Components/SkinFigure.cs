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
/// camera it shows a picture of itself in place of its shapes (see <see cref="SetFarLook"/>), since every
/// shape a software renderer sets up costs about as much however few pixels it covers.
/// </summary>
public sealed class SkinFigure : Behaviour
{
    private MeshRenderer[] _parts = [];
    private float[] _shades = [];
    private MeshRenderer[] _allParts = [];
    private ParticleEffect[] _effects = [];
    private ImpostorRenderer? _impostor;
    private Func<RunnerMaterial, ImpostorSheet?>? _sheetFor;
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
            for (var i = 0; i < _parts.Length; i++)
                _parts[i].Color = ColorAt(i, value);
            // A far figure's picture is of one look; a new one may have its own picture, or none.
            if (IsFar)
                ShowParts();
        }
    }

    /// <summary>The colour <paramref name="part"/>, one of the figure's, has in <paramref name="look"/>.</summary>
    public Color ColorIn(MeshRenderer part, RunnerMaterial look)
    {
        var index = Array.IndexOf(_parts, part);
        return index < 0 ? part.Color : ColorAt(index, look);
    }

    private Color ColorAt(int index, RunnerMaterial look)
    {
        var color = look.Resolve(SkinColor);
        var shade = _shades[index];
        return new Color(color.R * shade, color.G * shade, color.B * shade, color.A);
    }

    /// <summary>Hide and stop posing outside the main camera's view; for crowd figures, not preview stands.</summary>
    public bool CullsOutsideView { get; set; }

    /// <summary>Radius of the ball around <see cref="BoundsCentre"/> that holds the figure in any pose; culling reads both when the figure joins it.</summary>
    public float BoundsRadius { get; set; } = 1.4f;

    /// <summary>The middle of the figure in the model's own space.</summary>
    public Vector3 BoundsCentre { get; set; } = new(0f, 1f, 0f);

    /// <summary>False while culled out of view.</summary>
    public bool InView { get; private set; } = true;

    /// <summary>True while the figure is small enough in the view to show its picture, when its look has one.</summary>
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
    /// Far away, <paramref name="impostor"/> is drawn in place of every part, showing the sheet that
    /// <paramref name="sheetFor"/> gives for the figure's look; where it gives none, the parts stay.
    /// </summary>
    public void SetFarLook(ImpostorRenderer impostor, Func<RunnerMaterial, ImpostorSheet?> sheetFor)
    {
        _impostor = impostor;
        _sheetFor = sheetFor;
        ShowParts();
    }

    internal void SetView(bool inView, bool far)
    {
        far &= _impostor is not null;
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
        // A figure whose model is on its way out (a runner back from the pool in a new skin) stays in culling until
        // the end of the frame, with no shapes left to picture.
        var sheet = InView && IsFar && !IsDestroyed ? _sheetFor?.Invoke(_material) : null;
        if (_impostor is not null)
        {
            _impostor.Sheet = sheet;
            _impostor.Enabled = sheet is not null;
        }
        var shapes = InView && sheet is null;
        foreach (var part in _allParts)
            part.Enabled = shapes;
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

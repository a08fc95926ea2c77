using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Model;

namespace Varnisto.Game.Components;

/// <summary>
/// A runner model's clothes: the renderers a role material recolours, each with its own shade of the
/// resolved colour (trousers darker than the shirt), and the skin's body colour they resolve against.
/// </summary>
public sealed class SkinFigure : Component
{
    private MeshRenderer[] _parts = [];
    private float[] _shades = [];
    private RunnerMaterial _material = RunnerMaterials.Leader;

    public Color SkinColor { get; private set; } = Color.White;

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

    /// <summary>Sets the parts and their shades (1 is the colour itself) and paints them in the leader's look.</summary>
    public void SetUp(Color skinColor, MeshRenderer[] parts, float[] shades)
    {
        if (parts.Length != shades.Length)
            throw new ArgumentException("Every part needs a shade.", nameof(shades));
        SkinColor = skinColor;
        _parts = parts;
        _shades = shades;
        Material = RunnerMaterials.Leader;
    }
}

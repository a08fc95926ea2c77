using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Model;

namespace Varnisto.Game.Components;

/// <summary>The recolourable body parts of a runner model.</summary>
public sealed class SkinFigure : Component
{
    private RunnerMaterial _material = RunnerMaterials.Leader;

    public List<MeshRenderer> BodyParts { get; } = [];

    public Color SkinColor { get; set; } = Color.White;

    public RunnerMaterial Material
    {
        get => _material;
        set
        {
            _material = value;
            var color = value.Resolve(SkinColor);
            foreach (var part in BodyParts)
                part.Color = color;
        }
    }
}

namespace Varnisto.Game.Model.Levels;

/// <summary>The finish area: a box across the road centred on <see cref="Position"/>, with its decorations.</summary>
public sealed class FinishLineData
{
    public LevelPoint Position = new();
    public float Width;
    public float Depth;
    public List<LevelPoint> FinishDiamonds = [];
    public LevelPoint LeftParticlePosition = new();
    public LevelPoint RightParticlePosition = new();
}

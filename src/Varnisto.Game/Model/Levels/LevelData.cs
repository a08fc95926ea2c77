namespace Varnisto.Game.Model.Levels;

/// <summary>
/// The layout of one level template, read from "Levels/Level{N}" or "Levels/BonusLevel{K}".
/// Checkpoints lie on the road's centre line in running order; the first is the start, the last the finish.
/// </summary>
public sealed class LevelData
{
    public int LevelId;
    public bool IsBonusLevel;
    public List<RoadSegment> Road = [];
    public List<LevelPoint> Checkpoints = [];
    public List<TrafficLineData> TrafficLines = [];
    public List<LevelPoint> VagabondGroupPos = [];
    public LevelPoint BonusPosition = new();
    public List<LevelPoint> Diamonds = [];
    public FinishLineData FinishLine = new();
}

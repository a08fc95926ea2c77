namespace Varnisto.Protocol.Model.DTO;

/// <summary>How one level attempt ended.</summary>
public sealed class LevelAnalyticsDTO : BaseRequestDTO
{
    public int levelId;
    public int levelVersion;
    public bool isLevelSuccess;
}

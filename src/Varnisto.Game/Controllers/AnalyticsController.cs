using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Analytics events. No event sink is attached yet, so events go nowhere.</summary>
public sealed class AnalyticsController : Behaviour
{
    public void SendLevelEndEvent(int level, int levelVersion, bool isWin)
    {
    }

    public void SendCheatAnalytics(string reason)
    {
    }
}

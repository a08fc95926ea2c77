/*
 * Turns the crowd's running totals into a short text of changes by comparing them with the values
 * kept from the previous call.
 */
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers.Crowd;

namespace Varnisto.Bench;

/// <summary>What a crowd did since it was last asked: knock-overs, a new leader, the next checkpoint.</summary>
internal sealed class CrowdNotes
{
    private int _dead;
    private int _members;
    private CrowdAIController? _leader;
    private Transform? _checkpoint;

    public string Note(CrowdController? crowd)
    {
        if (crowd is null)
            return "";
        var dead = crowd.DeadMembers.Count - _dead;
        // The newly dead are added back so that losses do not hide arrivals: from 100 members to
        // 102 with 3 dead, 5 joined. The first call compares with zero and reports the whole
        // crowd.
        var joined = crowd.Members.Count + dead - _members;
        var leader = crowd.CrowdLeader != _leader;
        var checkpoint = crowd.CurrentCheckPoint != _checkpoint;
        (_dead, _members, _leader, _checkpoint) = (crowd.DeadMembers.Count, crowd.Members.Count, crowd.CrowdLeader, crowd.CurrentCheckPoint);
        if (dead == 0 && joined == 0 && !leader && !checkpoint)
            return "";
        return $"{(dead > 0 ? $"{dead} knocked over " : "")}{(joined != 0 ? $"{joined} joined " : "")}{(leader ? "new leader " : "")}{(checkpoint ? "next checkpoint" : "")}";
    }
}

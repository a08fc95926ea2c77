using System.Numerics;

namespace Varnisto.Game.Controllers.Crowd;

/// <summary>
/// Where the followers of a new crowd stand: rows of seven behind the leader, each row farther back until the
/// rows reach the floor z. Past the floor the rows would all share one z and start inside each other, so the
/// followers of those rows stand packed in rows across the road behind the floor instead.
/// </summary>
public sealed class CrowdFormation
{
    public int PerRowCrowdAmount { get; init; } = 7;

    public float OffsetX { get; init; } = 2f;

    public float OffsetZ { get; init; } = 3f;

    public float FirstRowOffsetZ { get; init; } = 0.6f;

    public float MaxOffsetZ { get; init; } = -69.6f;

    public float RandomOffsetZ { get; init; } = 0.6f;

    /// <summary>Distance between packed runners, a little more than a runner's width.</summary>
    public float PackedSpacing { get; init; } = 0.65f;

    /// <summary>Width of the packed rows, within the road at the start.</summary>
    public float PackedRowWidth { get; init; } = 12f;

    public int PackedPerRow => (int)(PackedRowWidth / PackedSpacing) + 1;

    /// <summary>
    /// Calls <paramref name="place"/> with each follower's position (before the crowd's offset) for a crowd of
    /// <paramref name="amount"/>, leader included. <paramref name="random"/> gives the row jitter in [−1, 1].
    /// </summary>
    public void Followers(int amount, Vector3 start, Func<float> random, Action<Vector3> place)
    {
        var perRow = PerRowCrowdAmount;
        var rows = (amount + perRow - 1) / perRow;
        var packed = 0;
        for (var i = 1; i <= rows; i++)
        {
            var size = Math.Min(perRow, amount - perRow * (i - 1));
            if (size <= 0)
                continue;
            var rowDistance = i == 1 ? FirstRowOffsetZ : OffsetZ * (i - 1);
            var apart = start.Z - rowDistance > MaxOffsetZ;
            for (var j = 0; j < size; j++)
            {
                if (i == 1 && j == size / 2)
                    continue;
                if (!apart)
                {
                    place(PackedPosition(packed++, start));
                    continue;
                }
                var x = OffsetX * j - OffsetX * (size - 1) * 0.5f;
                var z = MathF.Max(start.Z - rowDistance, MaxOffsetZ) + random() * RandomOffsetZ;
                place(new Vector3(x, start.Y, z));
            }
        }
    }

    /// <summary>The k-th packed follower: rows across the road, one spacing apart, behind the floor and its jitter.</summary>
    public Vector3 PackedPosition(int k, Vector3 start)
    {
        var perRow = PackedPerRow;
        var row = k / perRow;
        var column = k % perRow;
        var x = (column - (perRow - 1) * 0.5f) * PackedSpacing;
        var z = MaxOffsetZ - RandomOffsetZ - PackedSpacing * (row + 1);
        return new Vector3(x, start.Y, z);
    }
}

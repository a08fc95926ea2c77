using Varnisto.Game.Model.Levels;

namespace Varnisto.LevelGen;

/// <summary>The road's centre line as straight pieces from checkpoint to checkpoint, and the boxes that pave it.</summary>
public sealed class RoadPath
{
    /// <summary>
    /// The starting rows reach 70 m behind the start and the largest crowd packs in rows behind them down to
    /// about 236 m; the rest is margin.
    /// </summary>
    public const float BehindStart = 245;

    /// <summary>Room past the last checkpoint for the crowd that is still walking when the level ends.</summary>
    public const float RunOut = 20;

    /// <summary>Each box runs this far past its joints, which covers the outer corner of a turn of up to 20°.</summary>
    private const float Overlap = 3;

    /// <summary>Beyond this distance from x = 0 the road turns back, keeping it far inside the cars' ±40 m.</summary>
    private const float Steering = 8;

    private const float PieceLength = 32;

    private readonly List<LevelPoint> _joints;
    private readonly float _roadWidth;

    private RoadPath(List<LevelPoint> joints, float roadWidth)
    {
        _joints = joints;
        _roadWidth = roadWidth;
    }

    /// <summary>The checkpoints: the start at the origin, one at every turn, the last at the finish.</summary>
    public IReadOnlyList<LevelPoint> Joints => _joints;

    public static RoadPath Build(LevelPlan plan, SeededRandom random)
    {
        var pieces = Math.Max(3, (int)MathF.Round(plan.RunLength / PieceLength, MidpointRounding.AwayFromZero));
        var weights = new float[pieces];
        for (var i = 0; i < pieces; i++)
            weights[i] = random.Range(0.8f, 1.2f);
        var weightSum = weights.Sum();

        var joints = new List<LevelPoint> { new(0, 0, 0) };
        float x = 0, z = 0;
        for (var i = 0; i < pieces; i++)
        {
            var last = i == pieces - 1;
            var length = last ? plan.RunLength - z : MathF.Round(plan.RunLength * weights[i] / weightSum * 2) / 2;
            var yaw = i == 0 || last || plan.MaxYaw <= 0 ? 0 : random.Range(-plan.MaxYaw, plan.MaxYaw);
            if (x > Steering)
                yaw = -MathF.Abs(yaw);
            else if (x < -Steering)
                yaw = MathF.Abs(yaw);
            yaw = MathF.Round(yaw * 2) / 2;
            x = Round(x + length * MathF.Tan(yaw * MathF.PI / 180));
            z += length;
            joints.Add(new(x, 0, z));
        }
        return new RoadPath(joints, plan.RoadWidth);
    }

    /// <summary>x of the centre line where it crosses <paramref name="z"/>.</summary>
    public float CentreXAt(float z)
    {
        for (var i = 1; i < _joints.Count; i++)
        {
            var a = _joints[i - 1];
            var b = _joints[i];
            if (z <= b.z)
                return Round(z <= a.z ? a.x : a.x + (b.x - a.x) * (z - a.z) / (b.z - a.z));
        }
        return _joints[^1].x;
    }

    public List<RoadSegment> Segments()
    {
        var segments = new List<RoadSegment>(_joints.Count - 1);
        for (var i = 1; i < _joints.Count; i++)
        {
            var a = _joints[i - 1];
            var b = _joints[i];
            var back = i == 1 ? BehindStart : Overlap;
            var ahead = i == _joints.Count - 1 ? RunOut : Overlap;
            var dx = b.x - a.x;
            var dz = b.z - a.z;
            var length = MathF.Sqrt(dx * dx + dz * dz);
            var shift = (length + ahead - back) / 2 / length;
            segments.Add(new RoadSegment
            {
                CenterX = Round(a.x + dx * shift),
                CenterZ = Round(a.z + dz * shift),
                Width = i == 1 ? LevelPlan.StartWidth : _roadWidth,
                Length = Round(length + back + ahead),
                Yaw = Round(MathF.Atan2(dx, dz) * 180 / MathF.PI),
            });
        }
        return segments;
    }

    /// <summary>Centimetres are plenty and keep the JSON short.</summary>
    public static float Round(float value) => MathF.Round(value, 2);
}

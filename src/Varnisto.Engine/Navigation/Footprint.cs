namespace Varnisto.Engine.Navigation;

/// <summary>A walkable box seen from above: its centre and half extents on XZ, its yaw and the height of its top.</summary>
internal readonly struct Footprint(float centerX, float centerZ, float height, float halfWidth, float halfLength, float yawRadians)
{
    private readonly float _cos = MathF.Cos(yawRadians);
    private readonly float _sin = MathF.Sin(yawRadians);

    public float Height { get; } = height;

    public float MinX => centerX - ExtentX;

    public float MaxX => centerX + ExtentX;

    public float MinZ => centerZ - ExtentZ;

    public float MaxZ => centerZ + ExtentZ;

    private float ExtentX => MathF.Abs(halfWidth * _cos) + MathF.Abs(halfLength * _sin);

    private float ExtentZ => MathF.Abs(halfWidth * _sin) + MathF.Abs(halfLength * _cos);

    public bool Contains(float x, float z)
    {
        var dx = x - centerX;
        var dz = z - centerZ;
        // Undo the yaw: a turn about +Y takes local (x, z) to (x cos + z sin, −x sin + z cos).
        var localX = dx * _cos - dz * _sin;
        var localZ = dx * _sin + dz * _cos;
        return MathF.Abs(localX) <= halfWidth && MathF.Abs(localZ) <= halfLength;
    }
}

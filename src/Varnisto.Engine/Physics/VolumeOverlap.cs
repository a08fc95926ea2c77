namespace Varnisto.Engine.Physics;

/// <summary>A trigger overlap that began and has not ended; the generations tell it from a later one of the same pair.</summary>
internal struct VolumeOverlap
{
    public Collider A;
    public Collider B;
    public int GenerationA;
    public int GenerationB;
    public int Step;
}

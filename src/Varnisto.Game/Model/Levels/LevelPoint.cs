namespace Varnisto.Game.Model.Levels;

/// <summary>A position in a level, in metres: y is up and the crowd runs towards +z.</summary>
public sealed class LevelPoint
{
    public float x;
    public float y;
    public float z;

    /// <summary>For the JSON reader, which fills the fields afterwards.</summary>
    public LevelPoint()
    {
    }

    public LevelPoint(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}

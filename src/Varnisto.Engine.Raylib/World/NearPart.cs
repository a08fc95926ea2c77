namespace Varnisto.Engine.Raylib.World;

/// <summary>How much of a shape is sent to be drawn; the lit shader turns the part towards the eye. Its numbers are the shader's.</summary>
internal enum NearPart
{
    Whole = 0,
    BoxFaces = 1,
    BallHalf = 2,
}

/*
 * Orders text placements row by row from zero, so MiddleRight (5) is row 5 / 3 = 1, column 5 % 3 =
 * 2.
 */
namespace Varnisto.Engine.UI;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

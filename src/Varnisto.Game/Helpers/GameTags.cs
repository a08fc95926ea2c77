/*
 * Keeps tag texts in one place. Templates carry the same spelling, so changing a value here alone
 * stops code from recognising the objects tagged with it.
 */
namespace Varnisto.Game.Helpers;

/// <summary>Tags that templates carry and code tests for.</summary>
public static class GameTags
{
    public const string Car = "Car";
    public const string Leader = "Leader";
    public const string Follower = "Follower";
    public const string Vagabond = "Vagabond";
    public const string VagabondGroup = "VagabondGroup";
    public const string Diamond = "Diamond";
    public const string Bonus = "Bonus";
    public const string FinishLine = "FinishLine";
}

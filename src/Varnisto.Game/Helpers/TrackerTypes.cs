namespace Varnisto.Game.Helpers;

/// <summary>Where an install came from.</summary>
public enum TrackerTypes
{
    None = 0,
    Organic = 1,
    Google = 2,
    Facebook = 3,
}

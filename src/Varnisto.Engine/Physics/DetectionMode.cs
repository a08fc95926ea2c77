namespace Varnisto.Engine.Physics;

public enum DetectionMode
{
    /// <summary>Contacts are found where the bodies stand at each step; the cheap choice.</summary>
    Discrete,

    /// <summary>Contacts are also looked for along the way, so a fast body does not pass through a thin one.</summary>
    Continuous,
}

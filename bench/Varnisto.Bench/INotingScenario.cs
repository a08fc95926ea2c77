namespace Varnisto.Bench;

/// <summary>A scenario that says what changed in its last frame, for a frame trace.</summary>
public interface INotingScenario
{
    /// <summary>A short line on the last frame: events of the game that may explain its cost; empty when nothing happened.</summary>
    string Note();
}

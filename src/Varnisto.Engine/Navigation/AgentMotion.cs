namespace Varnisto.Engine.Navigation;

/// <summary>How one agent moves: top speed and acceleration (m/s, m/s²), turn rate (radians/s), where it stops short.</summary>
internal readonly record struct AgentMotion(float Speed, float Acceleration, float TurnRate, float StoppingDistance);

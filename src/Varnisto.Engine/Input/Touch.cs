using System.Numerics;

namespace Varnisto.Engine.Input;

/// <summary>One finger in one frame. Positions are game-area pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

namespace Varnisto.Engine.Raylib;

/// <summary>The part of the window the game draws in, in window pixels (origin top-left).</summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height);

namespace Varnisto.Engine.Hosting;

/// <summary>A rectangle of window pixels, from the top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

namespace Varnisto.Engine.Hosting;

/// <summary>Where a window stands on the desktop and how big it is (out of full screen), and whether it is full screen.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen);

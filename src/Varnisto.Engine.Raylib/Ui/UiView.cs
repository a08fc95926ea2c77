using System.Numerics;
using Raylib_cs;
using Varnisto.Engine.Raylib.Hosting;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Raylib.Ui;

/// <summary>Maps game-area pixels (origin bottom-left) into the window (origin top-left).</summary>
internal readonly struct UiView(GameArea area, int screenWidth, int screenHeight)
{
    private readonly float _scaleX = area.Width / (float)Math.Max(1, screenWidth);
    private readonly float _scaleY = area.Height / (float)Math.Max(1, screenHeight);
    private readonly float _screenHeight = Math.Max(1, screenHeight);

    public GameArea Area => area;

    /// <summary>Window pixels per game-area pixel, for sizes such as fonts and corner radii.</summary>
    public float Scale => _scaleY;

    public Rectangle ToWindow(UiRect rect) =>
        new(area.X + rect.X * _scaleX, area.Y + (_screenHeight - rect.YMax) * _scaleY, rect.Width * _scaleX, rect.Height * _scaleY);

    public Vector2 ToWindow(Vector2 point) => new(area.X + point.X * _scaleX, area.Y + (_screenHeight - point.Y) * _scaleY);
}

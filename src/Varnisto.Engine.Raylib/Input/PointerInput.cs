using System.Numerics;
using Raylib_cs;
using Varnisto.Engine.Core;
using Varnisto.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Input;

/// <summary>The left mouse button, or the first touch point, as the game's one pointer.</summary>
internal sealed class PointerInput
{
    private bool _down;

    public void Poll(GameRuntime runtime, PixelRect area)
    {
        var touches = RL.GetTouchPointCount();
        var pressed = touches > 0 || RL.IsMouseButtonDown(MouseButton.Left);
        var windowPoint = touches > 0 ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        var position = GameAreaLayout.ToGameArea(area, windowPoint);
        var input = runtime.Input;
        if (pressed && !_down)
        {
            // A press on the bars around the game area is not a touch.
            if (!GameAreaLayout.Contains(area, windowPoint))
                return;
            _down = true;
            input.PointerDown(position);
            return;
        }
        var clamped = Vector2.Clamp(position, Vector2.Zero, new Vector2(area.Width - 1, area.Height - 1));
        if (_down && !pressed)
        {
            _down = false;
            input.PointerUp(clamped);
            return;
        }
        input.PointerMove(_down ? clamped : position);
    }
}

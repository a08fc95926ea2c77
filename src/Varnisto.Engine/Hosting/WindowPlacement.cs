namespace Varnisto.Engine.Hosting;

/// <summary>Puts a remembered window back where a monitor shows it, should that monitor be gone or its layout changed.</summary>
public static class WindowPlacement
{
    /// <summary>The place moved and shrunk as little as needed so all of it lies on the monitor nearest its centre.</summary>
    public static WindowPlace Clamp(WindowPlace place, IReadOnlyList<PixelRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
            return place;
        var centreX = place.X + place.Width / 2;
        var centreY = place.Y + place.Height / 2;
        var monitor = monitors[0];
        var nearest = long.MaxValue;
        foreach (var m in monitors)
        {
            long dx = centreX - Math.Clamp(centreX, m.X, m.X + m.Width - 1);
            long dy = centreY - Math.Clamp(centreY, m.Y, m.Y + m.Height - 1);
            if (dx * dx + dy * dy < nearest)
            {
                nearest = dx * dx + dy * dy;
                monitor = m;
            }
        }
        var width = Math.Clamp(place.Width, Math.Min(minWidth, monitor.Width), monitor.Width);
        var height = Math.Clamp(place.Height, Math.Min(minHeight, monitor.Height), monitor.Height);
        var x = Math.Clamp(place.X, monitor.X, monitor.X + monitor.Width - width);
        var y = Math.Clamp(place.Y, monitor.Y, monitor.Y + monitor.Height - height);
        return place with { X = x, Y = y, Width = width, Height = height };
    }
}

using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Hosting;

/// <summary>The window's icon, drawn by code: a crowd of runners' heads on the road, gold leader in front.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = RL.GenImageColor(size, size, new Color(54, 72, 146, 255));
        RL.ImageDrawRectangle(ref image, 18, 0, 28, size, new Color(70, 74, 92, 255));
        Vector2[] followers = [new(24, 40), new(40, 40), new(32, 50), new(20, 54), new(44, 54)];
        foreach (var follower in followers)
            RL.ImageDrawCircleV(ref image, follower, 6, new Color(120, 200, 255, 255));
        RL.ImageDrawCircle(ref image, 32, 22, 10, new Color(255, 206, 38, 255));
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }
}

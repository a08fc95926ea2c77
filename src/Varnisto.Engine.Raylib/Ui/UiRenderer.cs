using Varnisto.Engine.Core;
using Varnisto.Engine.Raylib.Hosting;
using Varnisto.Engine.Raylib.World;
using Varnisto.Engine.UI;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Ui;

/// <summary>Draws every canvas of the loaded scenes over the 3D view, in window pixels.</summary>
internal static class UiRenderer
{
    private static readonly List<UiDrawItem> Items = [];
    private static readonly TextLayouts Layouts = new();
    private static int _frame;

    public static UiFonts Fonts { get; } = new();

    public static void Draw(GameRuntime runtime, GameArea area, SpriteTextures textures, CameraTargets targets)
    {
        _frame++;
        runtime.Ui.CollectDrawItems(Items);
        var view = new UiView(area, runtime.Screen.Width, runtime.Screen.Height);
        if (Items.Count > 0)
            DrawItems(view, textures, targets);
        if (runtime.Ui.FocusRing is { } ring)
            DrawFocusRing(ring, view);
        Layouts.DropUnused(_frame);
    }

    private static void DrawItems(in UiView view, SpriteTextures textures, CameraTargets targets)
    {
        Fonts.Prepare(Items);
        // The 3D pass leaves culling on; rlgl's 2D shapes wind either way.
        Rlgl.DisableBackfaceCulling();
        // Panels parked off the canvas would otherwise show in the bars beside a letterboxed game.
        UiRect? clip = null;
        Clip(clip, view);
        foreach (var item in Items)
        {
            if (item.Clip != clip)
            {
                clip = item.Clip;
                Clip(clip, view);
            }
            switch (item.Graphic)
            {
                case Image:
                    ImageDrawer.Draw(item, view, textures, targets);
                    break;
                case TextLabel:
                    TextDrawer.Draw(item, view, Fonts, Layouts, _frame);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        RL.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A light ring with a dark rim, so it shows on bright buttons and dark panels alike.</summary>
    private static void DrawFocusRing(UiRect rect, in UiView view)
    {
        var window = view.ToWindow(rect);
        var thickness = MathF.Max(3f, view.Area.Height / 240f);
        var outer = new Rectangle(window.X - 2f * thickness, window.Y - 2f * thickness, window.Width + 4f * thickness, window.Height + 4f * thickness);
        var inner = new Rectangle(window.X - thickness, window.Y - thickness, window.Width + 2f * thickness, window.Height + 2f * thickness);
        RL.DrawRectangleLinesEx(outer, thickness, new Color(20, 24, 40, 255));
        RL.DrawRectangleLinesEx(inner, thickness, new Color(255, 236, 96, 255));
    }

    /// <summary>
    /// Scissors to the game area, or to the part of <paramref name="clip"/> inside it. raylib flushes what is batched
    /// before it changes the scissor, so earlier items keep their own clip.
    /// </summary>
    private static void Clip(UiRect? clip, in UiView view)
    {
        var area = view.Area;
        int left = area.X, top = area.Y, right = area.X + area.Width, bottom = area.Y + area.Height;
        if (clip is { } rect)
        {
            var window = view.ToWindow(rect);
            left = Math.Max(left, (int)MathF.Floor(window.X));
            top = Math.Max(top, (int)MathF.Floor(window.Y));
            right = Math.Min(right, (int)MathF.Ceiling(window.X + window.Width));
            bottom = Math.Min(bottom, (int)MathF.Ceiling(window.Y + window.Height));
        }
        RL.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}

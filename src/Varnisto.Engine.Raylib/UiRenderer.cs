using Varnisto.Engine.Core;
using Varnisto.Engine.Raylib.Ui;
using Varnisto.Engine.UI;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib;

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
        if (Items.Count > 0)
            DrawItems(new UiView(area, runtime.Screen.Width, runtime.Screen.Height), textures, targets);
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

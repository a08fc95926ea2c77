using Varnisto.Engine.Core;
using Varnisto.Engine.Raylib.Ui;
using Varnisto.Engine.UI;
using Rlgl = Raylib_cs.Rlgl;

namespace Varnisto.Engine.Raylib;

/// <summary>Draws every canvas of the loaded scenes over the 3D view, in window pixels.</summary>
internal static class UiRenderer
{
    private static readonly List<UiDrawItem> Items = [];
    private static readonly UiFonts Fonts = new();
    private static readonly TextLayouts Layouts = new();
    private static int _frame;

    public static void Draw(GameRuntime runtime, GameArea area, SpriteTextures textures)
    {
        _frame++;
        runtime.Ui.CollectDrawItems(Items);
        if (Items.Count > 0)
            DrawItems(new UiView(area, runtime.Screen.Width, runtime.Screen.Height), textures);
        Layouts.DropUnused(_frame);
    }

    private static void DrawItems(in UiView view, SpriteTextures textures)
    {
        Fonts.Prepare(Items);
        // The 3D pass leaves culling on; rlgl's 2D shapes wind either way.
        Rlgl.DisableBackfaceCulling();
        foreach (var item in Items)
        {
            switch (item.Graphic)
            {
                case Image:
                    ImageDrawer.Draw(item, view, textures);
                    break;
                case TextLabel:
                    TextDrawer.Draw(item, view, Fonts, Layouts, _frame);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}

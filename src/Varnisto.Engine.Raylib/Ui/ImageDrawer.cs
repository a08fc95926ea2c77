using System.Numerics;
using Raylib_cs;
using Varnisto.Engine.Raylib.World;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using RL = Raylib_cs.Raylib;
using UiImage = Varnisto.Engine.UI.Image;

namespace Varnisto.Engine.Raylib.Ui;

/// <summary>Draws images: plain or rounded rectangles, sprites, their horizontal, vertical and radial fills, and camera views.</summary>
internal static class ImageDrawer
{
    public static void Draw(in UiDrawItem item, in UiView view, SpriteTextures textures, CameraTargets targets)
    {
        var image = (UiImage)item.Graphic;
        if (item.Color.A <= 0f || image.Fill != ImageFill.None && image.FillAmount <= 0f)
            return;
        var color = item.Color.ToRaylib();
        if (targets.TryGet(image, out var cameraView))
        {
            // Render textures come out upside down; a negative source height flips them back.
            var whole = new Rectangle(0, 0, cameraView.Width, -cameraView.Height);
            RL.DrawTexturePro(cameraView, whole, view.ToWindow(item.Rect), Vector2.Zero, 0f, color);
            return;
        }
        var sprite = image.Sprite;
        var rect = sprite is not null && image.PreserveAspect ? ImageGeometry.FitAspect(item.Rect, sprite.AspectRatio) : item.Rect;
        Texture2D? texture = sprite is null ? null : textures.Get(sprite);

        if (image.Fill == ImageFill.Radial360)
        {
            DrawRadial(image, rect, view, texture, color);
            return;
        }
        if (image.Sliced && image.Fill == ImageFill.None && texture is { } slicedTexture && !sprite!.Border.IsEmpty)
        {
            DrawSliced(rect, sprite.Border, item.UnitScale / image.PixelsPerUnit, view, slicedTexture, color);
            return;
        }
        ImageGeometry.LinearFill(rect, image.Fill, image.FillOrigin, image.FillAmount, out var covered, out var uv);
        if (covered.Width <= 0f || covered.Height <= 0f)
            return;
        var destination = view.ToWindow(covered);
        if (texture is { } t)
        {
            // Texture rows run top-down while uv.Y counts up from the bottom.
            var source = new Rectangle(uv.X * t.Width, (1f - uv.YMax) * t.Height, uv.Width * t.Width, uv.Height * t.Height);
            RL.DrawTexturePro(t, source, destination, Vector2.Zero, 0f, color);
            return;
        }
        var shorter = Math.Min(destination.Width, destination.Height);
        var radius = Math.Min(image.CornerRadius * item.UnitScale * view.Scale, shorter * 0.5f);
        if (radius < 0.5f)
            RL.DrawRectangleRec(destination, color);
        else
            RL.DrawRectangleRounded(destination, radius * 2f / shorter, 0, color);
    }

    private static void DrawSliced(UiRect rect, SpriteBorder border, float screenPerPixel, in UiView view, Texture2D texture, Raylib_cs.Color color)
    {
        Span<UiRect> patches = stackalloc UiRect[9];
        Span<UiRect> uvs = stackalloc UiRect[9];
        ImageGeometry.Slice(rect, border, texture.Width, texture.Height, screenPerPixel, patches, uvs);
        for (var i = 0; i < 9; i++)
        {
            var patch = patches[i];
            if (patch.Width <= 0f || patch.Height <= 0f)
                continue;
            var uv = uvs[i];
            var source = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
            RL.DrawTexturePro(texture, source, view.ToWindow(patch), Vector2.Zero, 0f, color);
        }
    }

    private static void DrawRadial(UiImage image, UiRect rect, in UiView view, Texture2D? texture, Raylib_cs.Color color)
    {
        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxRadialPoints];
        var count = rect.Width > 0f && rect.Height > 0f
            ? ImageGeometry.RadialFan(rect, image.FillOrigin, image.FillClockwise, image.FillAmount, fan)
            : 0;
        if (count < 3)
            return;
        Rlgl.CheckRenderBatchLimit((count - 2) * 4);
        // Each triangle goes in as a quad with its last corner doubled: rlgl keeps a texture only within its
        // current draw mode, and quads are what the rest of the 2D drawing uses, as raylib's own textured shapes do.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < count - 1; i++)
        {
            Vertex(fan[0], rect, view);
            Vertex(fan[i], rect, view);
            Vertex(fan[i + 1], rect, view);
            Vertex(fan[i + 1], rect, view);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A sprite maps the rect onto the whole texture; a plain fill samples the 1×1 white default texture anywhere.</summary>
    private static void Vertex(Vector2 point, UiRect rect, in UiView view)
    {
        var u = (point.X - rect.X) / rect.Width;
        var v = 1f - (point.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f(u, v);
        var window = view.ToWindow(point);
        Rlgl.Vertex2f(window.X, window.Y);
    }
}

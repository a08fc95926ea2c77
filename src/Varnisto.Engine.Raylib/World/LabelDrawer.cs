/*
 * Projects each world label into the camera's viewport and draws it there as shadowed text in
 * pixels. Empty labels, those outside the clip range and those under 4 pixels high are skipped.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Varnisto.Engine.Raylib.World;

/// <summary>World labels as flat text over one camera's view, sized by their distance.</summary>
internal static class LabelDrawer
{
    public static unsafe void Draw(Camera camera, RenderList<WorldLabel> labels, int width, int height)
    {
        if (labels.Count == 0)
            return;
        var font = RL.GetFontDefault();
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0)
                continue;
            var viewport = camera.WorldToViewportPoint(label.Transform.Position);
            if (viewport.Z < camera.NearClip || viewport.Z > camera.FarClip)
                continue;
            // World height the view spans at the label's depth; with a 60 degree field of view at
            // depth 10 it is about 11.55, so a label of size 1 is about 62 pixels high in a 720
            // pixel view.
            var viewHeight = camera.Orthographic
                ? 2f * camera.OrthographicSize
                : 2f * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f) * viewport.Z;
            var fontSize = label.Size / viewHeight * height;
            if (fontSize < 4f)
                continue;
            var spacing = fontSize / 10f;
            fixed (byte* utf8 = label.NullTerminatedUtf8)
            {
                var text = (sbyte*)utf8;
                var size = RL.MeasureTextEx(font, text, fontSize, spacing);
                // Centres the text on the point; viewport Y grows upward and pixel Y downward,
                // hence the flip.
                var position = new Vector2(viewport.X * width - size.X * 0.5f, (1f - viewport.Y) * height - size.Y * 0.5f);
                var shadow = MathF.Max(1f, fontSize / 16f);
                var color = label.Color;
                // Drawn first so the text covers it; its alpha follows the label's, 160 of 255 at
                // full opacity.
                RL.DrawTextEx(font, text, position + new Vector2(shadow, shadow), fontSize, spacing, new RColor(0, 0, 0, (int)(color.A * 160f)));
                RL.DrawTextEx(font, text, position, fontSize, spacing, color.ToRaylib());
            }
        }
    }
}

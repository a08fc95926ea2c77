/*
 * Creates interface objects with their components already set, so that scene code only states
 * layout and looks. Rect is the base: it makes the object and its RectTransform, and Stretch
 * reworks its result to fill the parent. Image and Text add a component to a rect that already
 * exists, and Sliced, Icon and Title refine what those two return. The button helpers combine
 * these pieces and return a Button with no click handler, which the caller subscribes.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;

namespace Varnisto.Game.Scenes;

/// <summary>Short hands for laying out interface objects in code.</summary>
public static class UiBuilder
{
    public static readonly Vector2 PhoneReference = new(1080, 1920);

    public static Canvas Canvas(string name, int sortOrder, Vector2 referenceResolution, Transform? parent = null)
    {
        var sceneObject = new SceneObject(name, parent);
        sceneObject.AddComponent<RectTransform>();
        var canvas = sceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = referenceResolution;
        // Halfway between fitting the width and fitting the height, so a screen of another shape
        // than the reference affects the scale through both sides.
        canvas.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>An empty rectangle, anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The parent's layer is copied, so a whole tree built through Rect stays on its root's
        // layer. The parent must therefore be given, unlike in Canvas.
        var sceneObject = new SceneObject(name, parent) { Layer = parent.SceneObject.Layer };
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        // Both anchors are the same point, which makes SizeDelta the plain width and height and
        // the position an offset from that point.
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // With the anchors at opposite corners SizeDelta is added to the parent's size, so the
        // zero from Rect means an exact fit and a negative value insets it.
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    /// <summary>
    /// Without a sprite the rect is a plain colour, as backgrounds and bars use it; with one, the
    /// colour tints the sprite.
    /// </summary>
    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static TextLabel Text(RectTransform rect, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A sprite stretched by its border (a 9-slice), for panels and buttons of any size.</summary>
    public static Image Sliced(RectTransform rect, Sprite sprite, Color color, float pixelsPerUnit = 1f)
    {
        var image = Image(rect, color, sprite);
        image.Sliced = true;
        image.PixelsPerUnit = pixelsPerUnit;
        return image;
    }

    /// <summary>A picture at its own aspect ratio inside the rect.</summary>
    public static Image Icon(RectTransform rect, Sprite sprite)
    {
        var image = Image(rect, Engine.Rendering.Color.White, sprite);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A bold white title with a dark outline, the interface's heading look.</summary>
    public static TextLabel Title(RectTransform rect, string text, float fontSize)
    {
        var label = Text(rect, text, fontSize, Engine.Rendering.Color.White);
        label.Bold = true;
        label.OutlineColor = UiStyle.TitleOutline;
        // The outline grows with the font: size 84 gives 5.88 units.
        label.OutlineWidth = fontSize * 0.07f;
        label.AutoFit = true;
        return label;
    }

    /// <summary>A tinted button with a label, laid out at one anchor of its parent.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string text, float fontSize)
    {
        var rect = Rect(name, parent, anchor, position, size);
        Sliced(rect, Art.UiArt.Shared.Button, color);
        var button = rect.SceneObject.AddComponent<Button>();
        var label = Stretch("Label", rect.Transform);
        // Makes the label 40 narrower and 16 lower than the button: 260 by 104 inside 300 by 120.
        // The 6 unit lift below then leaves 2 units above the label and 14 under it.
        label.SizeDelta = new Vector2(-40, -16);
        label.AnchoredPosition = new Vector2(0, 6);
        Title(label, text, fontSize);
        return button;
    }

    /// <summary>The round red close button with its cross.</summary>
    public static Button CloseButton(Transform parent, Vector2 anchor, Vector2 position, float size = 132f)
    {
        var rect = Rect("CloseButton", parent, anchor, position, new Vector2(size, size));
        Image(rect, UiStyle.DarkRed, Art.UiArt.Shared.Circle);
        // The smaller face is raised by 4 percent, so the dark disc shows more at the bottom, like
        // a raised edge. At size 132 the face is about 116 wide and lifted 5.3, leaving a rim of
        // about 2.6 on top and 13.2 below.
        var face = Rect("Face", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.04f), new Vector2(size * 0.88f, size * 0.88f));
        Image(face, UiStyle.Red, Art.UiArt.Shared.Circle);
        Icon(Rect("Cross", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.04f), new Vector2(size * 0.5f, size * 0.5f)), Art.UiArt.Shared.Close);
        // The button sits on the outer rect, so the click belongs to the whole disc and not just
        // to its face.
        return rect.SceneObject.AddComponent<Button>();
    }
}

using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

/// <summary>Finds the frame of any one object by laying out its ancestors first; the per-frame walks go top-down instead.</summary>
internal static class UiLayout
{
    /// <summary>The frame the object's children are placed in; outside any canvas that is the screen itself.</summary>
    public static UiFrame FrameOf(Transform? transform, GameRuntime runtime)
    {
        if (transform is null)
            return runtime.Ui.ScreenFrame;
        Scan(transform.SceneObject, out var rect, out var canvas, out _, out _);
        if (canvas is not null && canvas.IsRootCanvas)
        {
            var canvasFrame = canvas.Frame;
            rect?.AdoptCanvasFrame(canvasFrame);
            return canvasFrame;
        }
        var parent = FrameOf(transform.Parent, runtime);
        if (rect is null)
            return parent;
        rect.Layout(parent);
        return rect.Frame;
    }

    /// <summary>The UI components of one object, in one pass over its component list.</summary>
    public static void Scan(SceneObject sceneObject, out RectTransform? rect, out Canvas? canvas, out CanvasGroup? group, out RectMask? mask)
    {
        rect = null;
        canvas = null;
        group = null;
        mask = null;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            switch (component)
            {
                case RectTransform r:
                    rect ??= r;
                    break;
                case Canvas c:
                    canvas ??= c;
                    break;
                case CanvasGroup g:
                    group ??= g;
                    break;
                case RectMask m when m.Enabled:
                    mask ??= m;
                    break;
            }
        }
    }
}

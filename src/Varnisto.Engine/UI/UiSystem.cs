using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Input;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>
/// The active canvases, what lies under a screen point, and the touch handling that turns a press and
/// release on one button into a click. Touch handling runs right after input is sampled, before the updates.
/// </summary>
public sealed class UiSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private int _screenWidth = -1;
    private int _screenHeight = -1;
    private int _screenStamp;
    private Button? _pressed;
    private bool _touchFinished;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// The graphic the current touch began on, or null when it began on the world. It stays set through
    /// the frame in which the touch ends, so the world can still tell that release belonged to the UI.
    /// </summary>
    public Graphic? TouchBeganOn { get; private set; }

    /// <summary>The topmost graphic that takes touches at a point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsRootCanvas)
                continue;
            var hit = HitNode(canvas.Transform, canvas.Frame, screenPoint, isCanvasRoot: true);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    public bool IsOverTouchTaker(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>A screen point in a canvas's units; both have their origin at the bottom-left.</summary>
    public static Vector2 ScreenToCanvasPoint(Canvas canvas, Vector2 screenPoint) => screenPoint / canvas.ScaleFactor;

    internal UiFrame ScreenFrame
    {
        get
        {
            var screen = _runtime.Screen;
            if (screen.Width != _screenWidth || screen.Height != _screenHeight)
            {
                _screenWidth = screen.Width;
                _screenHeight = screen.Height;
                _screenStamp++;
            }
            return new UiFrame(Vector2.Zero, Vector2.One, new Vector2(_screenWidth, _screenHeight), this, _screenStamp);
        }
    }

    internal void SetCanvasRegistered(Canvas canvas, bool registered)
    {
        if (registered)
            _canvases.Add(canvas);
        else
            _canvases.Remove(canvas);
    }

    /// <summary>Every graphic to draw, canvas after canvas and parents before children, into a list the caller reuses.</summary>
    internal void CollectDrawItems(List<UiDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsRootCanvas)
                continue;
            CollectNode(canvas.Transform, canvas.Frame, 1f, isCanvasRoot: true, items);
        }
    }

    internal void ProcessPointer()
    {
        if (_touchFinished)
        {
            _touchFinished = false;
            TouchBeganOn = null;
        }
        var input = _runtime.Input;
        if (input.TouchCount == 0)
            return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Release();
                TouchBeganOn = HitTest(touch.Position);
                if (ButtonFor(TouchBeganOn) is { IsClickable: true } button)
                {
                    _pressed = button;
                    button.SetPressed(true);
                }
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                _pressed?.SetPressed(_pressed.IsClickable && ButtonFor(HitTest(touch.Position)) == _pressed);
                break;
            case TouchPhase.Ended:
                var pressed = _pressed;
                Release();
                _touchFinished = true;
                if (pressed is { IsClickable: true } && ButtonFor(HitTest(touch.Position)) == pressed)
                    pressed.Click();
                break;
            case TouchPhase.Cancelled:
                Release();
                _touchFinished = true;
                break;
        }
    }

    private void Release()
    {
        _pressed?.SetPressed(false);
        _pressed = null;
    }

    /// <summary>A touch on a child of a button (its icon, say) presses the button.</summary>
    private static Button? ButtonFor(Graphic? graphic) => graphic?.SceneObject.GetComponentInParent<Button>();

    private void SortCanvases() => CanvasOrder.Sort(_canvases, _runtime.Scenes.Persistent);

    private static Graphic? HitNode(Transform transform, in UiFrame parent, Vector2 point, bool isCanvasRoot)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
            return null;
        UiLayout.Scan(sceneObject, out var rect, out _, out var group);
        if (group is { BlocksTouches: false })
            return null;
        var frame = Place(rect, parent, isCanvasRoot);
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(transform.GetChild(i), frame, point, isCanvasRoot: false);
            if (hit is not null)
                return hit;
        }
        var components = sceneObject.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, TakesTouches: true, IsDestroyed: false } graphic
                && frame.ScreenRect.Contains(point))
                return graphic;
        }
        return null;
    }

    private static void CollectNode(Transform transform, in UiFrame parent, float alpha, bool isCanvasRoot, List<UiDrawItem> items)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
            return;
        UiLayout.Scan(sceneObject, out var rect, out _, out var group);
        if (group is not null)
            alpha *= group.Alpha;
        if (alpha <= 0f)
            return;
        var frame = Place(rect, parent, isCanvasRoot);
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, IsDestroyed: false } graphic)
                items.Add(new UiDrawItem(graphic, frame.ScreenRect, frame.UnitScale, Shade(graphic.Color, graphic.Tint, alpha), alpha));
        }
        for (var i = 0; i < transform.ChildCount; i++)
            CollectNode(transform.GetChild(i), frame, alpha, isCanvasRoot: false, items);
    }

    private static UiFrame Place(RectTransform? rect, in UiFrame parent, bool isCanvasRoot)
    {
        if (isCanvasRoot)
        {
            rect?.AdoptCanvasFrame(parent);
            return parent;
        }
        if (rect is null)
            return parent;
        rect.Layout(parent);
        return rect.Frame;
    }

    private static Color Shade(Color color, Color tint, float alpha) =>
        new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * alpha);
}

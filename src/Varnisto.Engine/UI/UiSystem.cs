using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Input;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>
/// The active canvases, what lies under a screen point, and the touch handling that turns a press and
/// release on one button into a click. Touch handling runs right after input is sampled, before the updates.
/// </summary>
public sealed partial class UiSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private int _screenWidth = -1;
    private int _screenHeight = -1;
    private int _screenStamp;
    private Button? _pressed;
    private bool _touchFinished;
    private ScrollView? _dragCandidate;
    private ScrollView? _dragging;
    private Vector2 _touchStart;
    private InputField? _focused;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>How far, in game-area pixels, a touch must travel before it drags a scroll view instead of pressing a button.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Measures text for layout in code (preferred sizes, the input caret); the window host puts its fonts' measure here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedTextMeasurer();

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
            if (canvas.IsDestroyed || !canvas.IsLayer || !LayerIsShown(canvas, out _, out var blocked, out var clip) || blocked)
                continue;
            if (clip is { } c && !c.Contains(screenPoint))
                continue;
            var hit = HitNode(canvas.Transform, LayerFrame(canvas), screenPoint, isLayerRoot: true);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>The input field that has the keyboard, if any.</summary>
    public InputField? FocusedField => _focused;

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
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsLayer || !LayerIsShown(canvas, out var alpha, out _, out var clip))
                continue;
            CollectNode(canvas.Transform, LayerFrame(canvas), alpha, clip, isLayerRoot: true, items);
        }
    }

    internal void Focus(InputField field)
    {
        if (_focused is not null && _focused != field)
            _focused.Unfocus();
        _focused = field;
    }

    internal void ReleaseFocus(InputField field)
    {
        if (_focused == field)
            _focused = null;
    }

    internal void ProcessPointer()
    {
        if (_touchFinished)
        {
            _touchFinished = false;
            TouchBeganOn = null;
        }
        var input = _runtime.Input;
        if (input.ScrollDelta != 0f && ScrollViewFor(HitTest(input.PointerPosition)) is { } wheeled)
            wheeled.ScrollWheel(input.ScrollDelta);
        if (input.TouchCount > 0)
            ProcessTouch(input.GetTouch(0));
        if (_focused is not null)
            _focused.HandleKeys(input);
    }

    private void ProcessTouch(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                HideFocus();
                Release();
                EndDrag();
                TouchBeganOn = HitTest(touch.Position);
                _touchStart = touch.Position;
                var field = TouchBeganOn?.SceneObject.GetComponentInParent<InputField>();
                if (_focused is not null && _focused != field)
                    _focused.Unfocus();
                field?.Focus();
                if (ButtonFor(TouchBeganOn) is { IsClickable: true } button)
                {
                    _pressed = button;
                    button.SetPressed(true);
                }
                _dragCandidate = ScrollViewFor(TouchBeganOn);
                _dragCandidate?.StopMovement();
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_dragging is null && _dragCandidate is not null && Vector2.Distance(touch.Position, _touchStart) >= DragThreshold)
                {
                    // A drag that starts on a button in a list scrolls the list and lets the button go.
                    Release();
                    _dragging = _dragCandidate;
                    _dragging.BeginDrag(_touchStart);
                }
                if (_dragging is not null)
                {
                    _dragging.DragTo(touch.Position);
                    break;
                }
                _pressed?.SetPressed(_pressed.IsClickable && ButtonFor(HitTest(touch.Position)) == _pressed);
                break;
            case TouchPhase.Ended:
                var pressed = _pressed;
                Release();
                _touchFinished = true;
                if (_dragging is not null)
                {
                    _dragging.DragTo(touch.Position);
                    EndDrag();
                    break;
                }
                _dragCandidate = null;
                if (pressed is { IsClickable: true } && ButtonFor(HitTest(touch.Position)) == pressed)
                    pressed.Click();
                break;
            case TouchPhase.Cancelled:
                Release();
                EndDrag();
                _touchFinished = true;
                break;
        }
    }

    private void EndDrag()
    {
        if (_dragging.IsAlive())
            _dragging.EndDrag();
        _dragging = null;
        _dragCandidate = null;
    }

    private static ScrollView? ScrollViewFor(Graphic? graphic) =>
        graphic?.SceneObject.GetComponentInParent<ScrollView>() is { IsActiveAndEnabled: true } scroll ? scroll : null;

    private void Release()
    {
        _pressed?.SetPressed(false);
        _pressed = null;
    }

    /// <summary>A touch on a child of a button (its icon, say) presses the button.</summary>
    private static Button? ButtonFor(Graphic? graphic) => graphic?.SceneObject.GetComponentInParent<Button>();

    private void SortCanvases() => CanvasOrder.Sort(_canvases, _runtime.Scenes.Persistent);

    /// <summary>
    /// Whether a canvas layer shows at all, and what the objects above it pass down: their groups' alpha and
    /// touch blocking, and their masks. A root canvas has nothing above it.
    /// </summary>
    private static bool LayerIsShown(Canvas canvas, out float alpha, out bool touchesBlocked, out UiRect? clip)
    {
        alpha = 1f;
        touchesBlocked = false;
        clip = null;
        if (!canvas.SceneObject.ActiveInHierarchy)
            return false;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            UiLayout.Scan(t.SceneObject, out var rect, out _, out var group, out var mask);
            if (group is not null)
            {
                alpha *= group.Alpha;
                touchesBlocked |= !group.BlocksTouches;
            }
            if (mask is not null && rect is not null)
            {
                var visible = rect.GetScreenRect();
                clip = clip is { } inner ? inner.Intersect(visible) : visible;
            }
        }
        return alpha > 0f;
    }

    private UiFrame LayerFrame(Canvas canvas) =>
        canvas.IsRootCanvas ? canvas.Frame : UiLayout.FrameOf(canvas.Transform.Parent, _runtime);

    private static Graphic? HitNode(Transform transform, in UiFrame parent, Vector2 point, bool isLayerRoot)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
            return null;
        UiLayout.Scan(sceneObject, out var rect, out var canvas, out var group, out var mask);
        if (!isLayerRoot && canvas is { OverrideSorting: true })
            return null;
        if (group is { BlocksTouches: false })
            return null;
        var frame = Place(rect, canvas, parent, isLayerRoot);
        if (mask is not null && !frame.ScreenRect.Contains(point))
            return null;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(transform.GetChild(i), frame, point, isLayerRoot: false);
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

    private static void CollectNode(Transform transform, in UiFrame parent, float alpha, UiRect? clip, bool isLayerRoot, List<UiDrawItem> items)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
            return;
        UiLayout.Scan(sceneObject, out var rect, out var canvas, out var group, out var mask);
        if (!isLayerRoot && canvas is { OverrideSorting: true })
            return;
        if (group is not null)
            alpha *= group.Alpha;
        if (alpha <= 0f)
            return;
        var frame = Place(rect, canvas, parent, isLayerRoot);
        var screenRect = frame.ScreenRect;
        if (mask is not null)
        {
            clip = clip is { } outer ? outer.Intersect(screenRect) : screenRect;
            if (clip.Value.Width <= 0f || clip.Value.Height <= 0f)
                return;
        }
        var visible = clip is not { } c || c.Overlaps(screenRect);
        var components = sceneObject.Components;
        for (var i = 0; visible && i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, IsDestroyed: false } graphic)
                items.Add(new UiDrawItem(graphic, screenRect, frame.UnitScale, Shade(graphic.Color, graphic.Tint, alpha), alpha, clip));
        }
        for (var i = 0; i < transform.ChildCount; i++)
            CollectNode(transform.GetChild(i), frame, alpha, clip, isLayerRoot: false, items);
    }

    /// <summary>A root canvas's object fills the canvas; everything else, a nested layer included, lays out in its parent.</summary>
    private static UiFrame Place(RectTransform? rect, Canvas? canvas, in UiFrame parent, bool isLayerRoot)
    {
        if (isLayerRoot && canvas is { IsRootCanvas: true })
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

using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

/// <summary>
/// Moves its content inside a viewport when dragged, and lets it glide on after the release. The content
/// must be a child of the viewport; the content never leaves it, and content smaller than the viewport
/// stays at its top (or left). Positions are in the viewport's units; the normalised position is 0 at the
/// bottom (left) end and 1 at the top (right) end. Runs on unscaled time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollView : Behaviour
{
    private const float VelocityFollow = 10f;
    private const float RestingSpeed = 1f;

    private float _decelerationRate = 0.135f;
    private Vector2 _pendingDrag;
    private Vector2 _lastPointer;
    private UiRect _lastContent;
    private bool _hasLastContent;

    public RectTransform? Content { get; set; }

    /// <summary>Null uses the scroll view's own rect.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Viewport units the content moves per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>How fast the content moves, in viewport units per second; while dragged, a smoothed estimate.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised after a frame in which the content moved or changed size, with the normalised position.</summary>
    public event Action<Vector2>? OnValueChanged;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Stops any glide, as a finger laid on a moving list would.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    internal void BeginDrag(Vector2 screenPoint)
    {
        IsDragging = true;
        _lastPointer = screenPoint;
        _pendingDrag = Vector2.Zero;
        Velocity = Vector2.Zero;
    }

    internal void DragTo(Vector2 screenPoint)
    {
        if (!IsDragging || Content is null)
            return;
        var scale = UiLayout.FrameOf(Content.Transform.Parent, Runtime).Scale;
        _pendingDrag += (screenPoint - _lastPointer) / scale;
        _lastPointer = screenPoint;
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!Inertia)
            Velocity = Vector2.Zero;
    }

    internal void ScrollWheel(float notches)
    {
        Velocity = Vector2.Zero;
        var amount = notches * ScrollSensitivity;
        Move(Vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f));
    }

    protected internal override void Update()
    {
        if (Content is null)
            return;
        var dt = Runtime.Time.UnscaledDeltaTime;
        if (IsDragging)
        {
            var applied = Move(_pendingDrag);
            _pendingDrag = Vector2.Zero;
            if (dt > 0f)
                Velocity = Vector2.Lerp(Velocity, applied / dt, Math.Min(1f, dt * VelocityFollow));
            return;
        }
        if (!Inertia || Velocity == Vector2.Zero || dt <= 0f)
        {
            Clamp();
            return;
        }
        var wanted = Velocity * dt;
        var moved = Move(wanted);
        var velocity = Velocity * MathF.Pow(_decelerationRate, dt);
        // Reaching an end stops the glide along that axis.
        if (MathF.Abs(moved.X - wanted.X) > 0.001f)
            velocity.X = 0f;
        if (MathF.Abs(moved.Y - wanted.Y) > 0.001f)
            velocity.Y = 0f;
        if (velocity.Length() < RestingSpeed)
            velocity = Vector2.Zero;
        Velocity = velocity;
    }

    protected internal override void AfterUpdate()
    {
        if (Content is null)
            return;
        var content = Content.Rect;
        if (_hasLastContent && content == _lastContent)
            return;
        var first = !_hasLastContent;
        _hasLastContent = true;
        _lastContent = content;
        if (first)
            return;
        var handler = OnValueChanged;
        if (handler is null)
            return;
        try
        {
            handler(NormalizedPosition);
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e);
        }
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> on the axes that scroll; returns how far it went.</summary>
    private Vector2 Move(Vector2 delta)
    {
        if (Content is null)
            return Vector2.Zero;
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        var content = Content.Rect;
        var view = ViewSize();
        var target = new Vector2(
            ClampAxis(content.X + delta.X, content.Width, view.X, alignEnd: false),
            ClampAxis(content.Y + delta.Y, content.Height, view.Y, alignEnd: true));
        var applied = target - content.Min;
        if (applied != Vector2.Zero)
            Content.AnchoredPosition += applied;
        return applied;
    }

    private void Clamp() => Move(Vector2.Zero);

    /// <summary>
    /// Where the content's low edge may lie: between the viewport's size minus the content's and zero.
    /// Smaller content sits at the far end on the vertical axis (its top) and at zero on the horizontal one.
    /// </summary>
    private static float ClampAxis(float position, float contentSize, float viewSize, bool alignEnd)
    {
        var slack = viewSize - contentSize;
        if (slack >= 0f)
            return alignEnd ? slack : 0f;
        return Math.Clamp(position, slack, 0f);
    }

    private Vector2 ViewSize() => (Viewport ?? GetComponent<RectTransform>())?.Rect.Size ?? Vector2.Zero;

    private float GetNormalized(int axis)
    {
        if (Content is null)
            return 0f;
        var content = Content.Rect;
        var range = (axis == 0 ? content.Width : content.Height) - (axis == 0 ? ViewSize().X : ViewSize().Y);
        if (range <= 0f)
            return axis == 0 ? 0f : 1f;
        var position = axis == 0 ? content.X : content.Y;
        return Math.Clamp(-position / range, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
            return;
        var content = Content.Rect;
        var view = ViewSize();
        var range = axis == 0 ? content.Width - view.X : content.Height - view.Y;
        if (range <= 0f)
            return;
        var target = -Math.Clamp(value, 0f, 1f) * range;
        var current = axis == 0 ? content.X : content.Y;
        Content.AnchoredPosition += axis == 0 ? new Vector2(target - current, 0f) : new Vector2(0f, target - current);
    }
}

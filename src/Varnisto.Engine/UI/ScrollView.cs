using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

/// <summary>
/// Moves its content inside a viewport when dragged, and lets it glide on after the release. The content
/// must be a child of the viewport; the content never leaves it, and content smaller than the viewport
/// stays at its top (or left). Positions are in the viewport's units; the normalised position is 0 at the
/// bottom (left) end and 1 at the top (right) end. Runs on unscaled time, so it scrolls while the game is paused.
/// A list too long for float positions sets <see cref="VirtualContentHeight"/>: the vertical position is then
/// kept in double precision, and the content object itself only ever moves within one <see cref="RebaseStep"/>,
/// its children placed through <see cref="ToContentLocalY"/>.
/// </summary>
public sealed class ScrollView : Behaviour
{
    private const float VelocityFollow = 10f;
    private const float RestingSpeed = 1f;
    private const float WheelSpeed = 12f;
    private const float WheelFinish = 0.5f;

    private float _decelerationRate = 0.135f;
    private Vector2 _pendingDrag;
    private Vector2 _lastPointer;
    private UiRect _lastContent;
    private double _lastVirtualY;
    private bool _hasLastContent;
    private double? _virtualHeight;
    private double _virtualY;
    private Vector2 _wheelRemaining;
    private bool _wheelGliding;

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

    /// <summary>Viewport units the content moves per notch of the mouse wheel; lists set about three rows.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>How fast the content moves, in viewport units per second; while dragged, a smoothed estimate.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>
    /// The content's height when it is too long to lay out in floats (ten million rows, say); null lays the
    /// content out by its own rect. While set, the content's children are placed with <see cref="ToContentLocalY"/>.
    /// </summary>
    public double? VirtualContentHeight
    {
        get => _virtualHeight;
        set
        {
            _virtualHeight = value;
            if (value is not null && Content is not null)
                SetContentY(Content.Rect.Y);
        }
    }

    /// <summary>How far the content object may drift before it is put back, in viewport units.</summary>
    public double RebaseStep { get; set; } = 4096d;

    /// <summary>Where the content's bottom edge lies under the viewport's bottom, in double precision; 0 shows the bottom end.</summary>
    public double ContentY => _virtualHeight is null ? Content?.Rect.Y ?? 0d : _virtualY;

    /// <summary>What the content object's own position leaves out of <see cref="ContentY"/>: a whole number of rebase steps.</summary>
    public double ContentBase { get; private set; }

    /// <summary>Where a child goes in the content's own units to stand <paramref name="y"/> above the content's bottom edge.</summary>
    public float ToContentLocalY(double y) => (float)(y + ContentBase);

    /// <summary>Puts the content's bottom edge at <paramref name="y"/> under the viewport's bottom, without clamping.</summary>
    public void SetContentY(double y)
    {
        if (Content is null)
            return;
        var placed = y;
        if (_virtualHeight is not null)
        {
            _virtualY = y;
            ContentBase = Math.Floor(y / RebaseStep) * RebaseStep;
            placed = y - ContentBase;
        }
        var current = Content.Rect.Y;
        var shift = (float)(placed - current);
        if (shift != 0f)
            Content.AnchoredPosition += new Vector2(0f, shift);
    }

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

    /// <summary>True while the content is no taller than the viewport: there is nothing to scroll, and it stays at its top.</summary>
    public bool ContentFitsVertically => Content is null || ContentHeight <= ViewSize().Y;

    /// <summary>Stops any glide, as a finger laid on a moving list would.</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        _wheelRemaining = Vector2.Zero;
    }

    internal void BeginDrag(Vector2 screenPoint)
    {
        IsDragging = true;
        _wheelRemaining = Vector2.Zero;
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
        // The finger's last step still counts, though the frame's update will glide instead of drag.
        Move(_pendingDrag);
        _pendingDrag = Vector2.Zero;
        IsDragging = false;
        if (!Inertia)
            Velocity = Vector2.Zero;
    }

    /// <summary>
    /// A notch glides its distance within a quarter of a second, a row at most per frame, and moves with a
    /// velocity as a released drag does, so lists that recycle their rows by the velocity keep up.
    /// </summary>
    internal void ScrollWheel(float notches)
    {
        if (IsDragging)
            return;
        // A notch that would pass a whole viewport moves one, so the player never loses the place.
        var page = Vertical ? ViewSize().Y : ViewSize().X;
        var amount = notches * (page > 0f ? Math.Min(ScrollSensitivity, page) : ScrollSensitivity);
        _wheelRemaining += Vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f);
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
        if (_wheelRemaining != Vector2.Zero || _wheelGliding)
        {
            WheelGlide(dt);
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

    private void WheelGlide(float dt)
    {
        if (_wheelRemaining == Vector2.Zero || dt <= 0f)
        {
            _wheelGliding = false;
            Velocity = Vector2.Zero;
            return;
        }
        _wheelGliding = true;
        var remaining = _wheelRemaining.Length();
        var step = remaining <= WheelFinish ? remaining : Math.Min(remaining * (1f - MathF.Exp(-WheelSpeed * dt)), ScrollSensitivity / 3f);
        var wanted = _wheelRemaining * (step / remaining);
        var moved = Move(wanted);
        // Reaching an end stops the glide, as it stops a released drag.
        _wheelRemaining = Vector2.Distance(moved, wanted) > 0.001f || step == remaining ? Vector2.Zero : _wheelRemaining - wanted;
        Velocity = moved / dt;
    }

    protected internal override void AfterUpdate()
    {
        if (Content is null)
            return;
        var content = Content.Rect;
        if (_hasLastContent && content == _lastContent && _virtualY == _lastVirtualY)
            return;
        var first = !_hasLastContent;
        _hasLastContent = true;
        _lastContent = content;
        _lastVirtualY = _virtualY;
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
        var x = ClampAxis(content.X + delta.X, content.Width, view.X, alignEnd: false);
        var appliedX = x - content.X;
        if (appliedX != 0f)
            Content.AnchoredPosition += new Vector2(appliedX, 0f);
        var y = ContentY;
        var targetY = ClampAxis(y + delta.Y, ContentHeight, view.Y, alignEnd: true);
        if (targetY != y)
            SetContentY(targetY);
        return new Vector2(appliedX, (float)(targetY - y));
    }

    private void Clamp() => Move(Vector2.Zero);

    /// <summary>
    /// Where the content's low edge may lie: between the viewport's size minus the content's and zero.
    /// Smaller content sits at the far end on the vertical axis (its top) and at zero on the horizontal one.
    /// </summary>
    private static float ClampAxis(float position, float contentSize, float viewSize, bool alignEnd) =>
        (float)ClampAxis((double)position, contentSize, viewSize, alignEnd);

    private static double ClampAxis(double position, double contentSize, double viewSize, bool alignEnd)
    {
        var slack = viewSize - contentSize;
        if (slack >= 0d)
            return alignEnd ? slack : 0d;
        return Math.Clamp(position, slack, 0d);
    }

    private double ContentHeight => _virtualHeight ?? Content?.Rect.Height ?? 0d;

    private Vector2 ViewSize() => (Viewport ?? GetComponent<RectTransform>())?.Rect.Size ?? Vector2.Zero;

    private float GetNormalized(int axis)
    {
        if (Content is null)
            return 0f;
        var range = axis == 0 ? Content.Rect.Width - ViewSize().X : ContentHeight - ViewSize().Y;
        if (range <= 0d)
            return axis == 0 ? 0f : 1f;
        var position = axis == 0 ? Content.Rect.X : ContentY;
        return (float)Math.Clamp(-position / range, 0d, 1d);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
            return;
        var range = axis == 0 ? Content.Rect.Width - ViewSize().X : ContentHeight - ViewSize().Y;
        if (range <= 0d)
            return;
        var target = -Math.Clamp(value, 0f, 1f) * range;
        if (axis == 1)
        {
            SetContentY(target);
            return;
        }
        Content.AnchoredPosition += new Vector2((float)(target - Content.Rect.X), 0f);
    }
}

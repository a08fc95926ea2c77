using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rect. The anchors mark fractions of the parent; the size
/// delta adds to the span between them; the anchored position moves the pivot away from its anchor point.
/// The transform's local scale scales the rect (and everything below) about the pivot.
/// Layout is cached and only redone when this object, its transform or its parent's layout changed.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private int _inputVersion;

    private bool _laidOut;
    private int _seenInputVersion;
    private int _seenTransformVersion;
    private object? _seenParentOwner;
    private int _seenParentStamp;
    private int _stamp;
    private UiRect _rect;
    private UiFrame _frame;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The actual size in canvas units; setting it keeps the anchors and adjusts the size delta.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            var parentSize = UiLayout.FrameOf(Transform.Parent, Runtime).Size;
            SizeDelta = value - (_anchorMax - _anchorMin) * parentSize;
        }
    }

    /// <summary>The rect in the parent's units, measured from the parent rect's bottom-left corner, before this object's scale.</summary>
    public UiRect Rect
    {
        get
        {
            UiLayout.FrameOf(Transform, Runtime);
            return _rect;
        }
    }

    /// <summary>Where the rect lies in game-area pixels, bottom-left origin.</summary>
    public UiRect GetScreenRect() => UiLayout.FrameOf(Transform, Runtime).ScreenRect;

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>A screen point in this rect's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        var frame = UiLayout.FrameOf(Transform, Runtime);
        return (screenPoint - frame.Origin) / frame.Scale - frame.Size * _pivot;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent rect.</summary>
    public void FillParent()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    internal UiFrame Frame => _frame;

    internal void Layout(in UiFrame parent)
    {
        var transformVersion = Transform.Version;
        if (_laidOut && _seenInputVersion == _inputVersion && _seenTransformVersion == transformVersion
            && ReferenceEquals(_seenParentOwner, parent.Owner) && _seenParentStamp == parent.Stamp)
            return;

        var anchorMin = _anchorMin * parent.Size;
        var anchorMax = _anchorMax * parent.Size;
        var size = anchorMax - anchorMin + _sizeDelta;
        var pivotPosition = Vector2.Lerp(anchorMin, anchorMax, _pivot) + _anchoredPosition;
        var min = pivotPosition - size * _pivot;
        _rect = new UiRect(min.X, min.Y, size.X, size.Y);

        var localScale = Transform.LocalScale;
        var scale = parent.Scale * new Vector2(localScale.X, localScale.Y);
        var origin = parent.Origin + pivotPosition * parent.Scale - size * _pivot * scale;
        _frame = new UiFrame(origin, scale, size, this, ++_stamp);

        _laidOut = true;
        _seenInputVersion = _inputVersion;
        _seenTransformVersion = transformVersion;
        _seenParentOwner = parent.Owner;
        _seenParentStamp = parent.Stamp;
    }

    /// <summary>A root canvas's own rect is the whole canvas, whatever its anchors say.</summary>
    internal void AdoptCanvasFrame(in UiFrame canvasFrame)
    {
        _rect = new UiRect(0f, 0f, canvasFrame.Size.X, canvasFrame.Size.Y);
        _frame = canvasFrame;
        _laidOut = false;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        _inputVersion++;
    }
}

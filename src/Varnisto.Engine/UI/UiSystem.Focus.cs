using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

/// <summary>
/// Keyboard focus among buttons and text fields. Only those a tap could reach count: clickable, and the topmost
/// thing under their centre, so a popup's overlay leaves only the popup's own. The ring shows from the first key
/// that moves the focus until the next touch; pressing a focused text field gives it the keyboard.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly Comparison<Behaviour> ReadingOrder = CompareReadingOrder;
    private readonly List<Behaviour> _reachable = [];

    /// <summary>The focused <see cref="Button"/> or <see cref="InputField"/>, if any.</summary>
    public Behaviour? FocusedControl { get; private set; }

    public bool IsFocusShown { get; private set; }

    /// <summary>Where the ring goes: the focused button's rect while it shows and can still be tapped, else null.</summary>
    public UiRect? FocusRing =>
        IsFocusShown && FocusedControl.IsAlive() && IsReachable(FocusedControl) ? TargetRect(FocusedControl) : null;

    public void MoveFocus(FocusMove move)
    {
        CollectReachable();
        IsFocusShown = true;
        if (_reachable.Count == 0)
        {
            FocusedControl = null;
            return;
        }
        var index = FocusedControl.IsAlive() ? _reachable.IndexOf(FocusedControl) : -1;
        if (index < 0)
        {
            FocusedControl = move == FocusMove.Previous ? _reachable[^1] : _reachable[0];
            return;
        }
        var current = _reachable[index];
        FocusedControl = move switch
        {
            FocusMove.Next => _reachable[(index + 1) % _reachable.Count],
            FocusMove.Previous => _reachable[(index + _reachable.Count - 1) % _reachable.Count],
            _ => Nearest(current, move) ?? current,
        };
        // An arrow with nothing further that way in a list scrolls the list a notch, as the wheel does.
        if (FocusedControl == current && move is FocusMove.Up or FocusMove.Down && ScrollViewFor(current) is { Vertical: true } list)
            list.ScrollWheel(move == FocusMove.Up ? 1f : -1f);
    }

    private static ScrollView? ScrollViewFor(Behaviour control) =>
        control.SceneObject.GetComponentInParent<ScrollView>() is { IsActiveAndEnabled: true } scroll ? scroll : null;

    /// <summary>Clicks the focused button as a tap would; false when nothing focused can be pressed.</summary>
    public bool PressFocused()
    {
        if (!IsFocusShown || !FocusedControl.IsAlive() || !IsReachable(FocusedControl))
            return false;
        if (FocusedControl is Button button)
            button.Click();
        else if (FocusedControl is InputField field)
            field.Focus();
        return true;
    }

    /// <summary>Clicks the topmost reachable cancel button (a popup's close, say); false when there is none.</summary>
    public bool PressCancel()
    {
        CollectReachable();
        Button? cancel = null;
        foreach (var control in _reachable)
        {
            if (control is Button { IsCancel: true } button && (cancel is null || IsAbove(button, cancel)))
                cancel = button;
        }
        cancel?.Click();
        return cancel is not null;
    }

    private bool IsAbove(Button a, Button b) =>
        a.SceneObject.GetComponentInParent<Canvas>() is { } canvasA && b.SceneObject.GetComponentInParent<Canvas>() is { } canvasB
        && CanvasOrder.Compare(canvasA, canvasB, _runtime.Scenes.Persistent) > 0;

    private void HideFocus() => IsFocusShown = false;

    private void CollectReachable()
    {
        _reachable.Clear();
        SortCanvases();
        // The hit tests below sort the canvases again, so walk them by index.
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsDestroyed && canvas.IsLayer && canvas.SceneObject.ActiveInHierarchy)
                CollectButtons(canvas.Transform);
        }
        _reachable.Sort(ReadingOrder);
    }

    private void CollectButtons(Transform transform)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
            return;
        if (sceneObject.GetComponent<Button>() is { } button && IsReachable(button))
            _reachable.Add(button);
        else if (sceneObject.GetComponent<InputField>() is { } field && IsReachable(field))
            _reachable.Add(field);
        for (var i = 0; i < transform.ChildCount; i++)
            CollectButtons(transform.GetChild(i));
    }

    private bool IsReachable(Behaviour control)
    {
        var usable = control is Button button ? button.IsClickable : control is InputField { IsActiveAndEnabled: true, Interactable: true };
        if (!usable || TargetRect(control) is not { } rect || rect.Width <= 0f || rect.Height <= 0f)
            return false;
        var hit = HitTest(rect.Center);
        return control is Button ? ButtonFor(hit) == control : hit?.SceneObject.GetComponentInParent<InputField>() == control;
    }

    private static UiRect? TargetRect(Behaviour control) =>
        ((control as Button)?.TargetGraphic?.RectTransform ?? control.GetComponent<RectTransform>())?.GetScreenRect();

    private Behaviour? Nearest(Behaviour from, FocusMove move)
    {
        var origin = TargetRect(from)!.Value.Center;
        var direction = move switch
        {
            FocusMove.Up => Vector2.UnitY,
            FocusMove.Down => -Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Behaviour? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in _reachable)
        {
            if (control == from)
                continue;
            var offset = TargetRect(control)!.Value.Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
                continue;
            // Straight ahead beats a shorter hop off to the side.
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }
        return best;
    }

    private static int CompareReadingOrder(Behaviour a, Behaviour b)
    {
        var ra = TargetRect(a)!.Value;
        var rb = TargetRect(b)!.Value;
        // Rows are told apart by more than half a button's height; within a row, left to right.
        if (MathF.Abs(ra.Center.Y - rb.Center.Y) > 0.5f * MathF.Min(ra.Height, rb.Height))
            return rb.Center.Y.CompareTo(ra.Center.Y);
        return ra.Center.X.CompareTo(rb.Center.X);
    }
}

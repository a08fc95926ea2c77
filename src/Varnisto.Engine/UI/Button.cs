using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>
/// Clicks when a touch that began on it also ends on it. Its target graphic is what takes the touch;
/// by default that is the image on the same object. While held, the target is tinted darker; while not
/// interactable, greyed out.
/// </summary>
public sealed class Button : Behaviour
{
    private Graphic? _target;
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                IsPressed = false;
            RefreshLook();
        }
    }

    public event Action? OnClick;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target == value)
                return;
            if (_target is not null)
                _target.Tint = Color.White;
            _target = value;
            if (value is null)
                return;
            value.TakesTouches = true;
            RefreshLook();
        }
    }

    /// <summary>Pressed by Escape (or a gamepad's back button) when it is the topmost one a tap could reach: a close button.</summary>
    public bool IsCancel { get; set; }

    /// <summary>True while a touch that began on the button is held over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether a touch would click it now: active, enabled, interactable and under no group that forbids it.</summary>
    public bool IsClickable
    {
        get
        {
            if (!IsActiveAndEnabled || !Interactable)
                return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false })
                    return false;
            }
            return true;
        }
    }

    internal void AdoptDefaultTarget(Graphic graphic)
    {
        if (_target is null)
            TargetGraphic = graphic;
    }

    internal void SetPressed(bool pressed)
    {
        IsPressed = pressed;
        RefreshLook();
    }

    private void RefreshLook()
    {
        if (_target is not null)
            _target.Tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
    }

    /// <summary>A failing handler is logged, so one bad listener does not break the touch handling of the frame.</summary>
    internal void Click()
    {
        try
        {
            OnClick?.Invoke();
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e);
        }
    }

    internal override void Register(bool active)
    {
        if (active)
        {
            if (_target is null && GetComponent<Image>() is { } image)
                TargetGraphic = image;
        }
        else
        {
            SetPressed(false);
        }
    }
}

using Varnisto.Engine.Core;
using Varnisto.Engine.Input;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Scenes;
using System.Numerics;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Turns the first finger into touch-down, drag and touch-up events for the play flow. During play a held
/// walk key or gamepad button is the finger too, laid on the road's centre, so the play flow cannot tell them apart.
/// </summary>
public sealed class InputController : Behaviour
{
    public const int InterfaceLayer = 5;
    private const float InterfaceRayLength = 10f;

    private bool _isInputDetectionActive;
    private bool _isTouchDown;
    private Vector3 _touchCurrentPos;
    private Vector3 _touchPreviousPos;
    private Vector3 _touchTotalDragDelta;

    public event Action? OnTouchDown;

    public event Action? OnTouchUp;

    public event Action<Vector3, Vector3>? OnTouchDrag;

    public Camera? InputCamera { get; set; }

    /// <summary>
    /// A mask with one bit per layer: 1 shifted left by 5 is 32, which selects layer 5 alone.
    /// </summary>
    public int UiLayerMask { get; set; } = 1 << InterfaceLayer;

    public bool IsTouchDown => _isTouchDown;

    public bool IsInputDetectionActive => _isInputDetectionActive;

    /// <summary>Whether the walk keys play now: reading is on, no popup is open, no text field has the keyboard and no screen covers the road.</summary>
    public bool KeysPlay =>
        _isInputDetectionActive
        && Runtime.Ui.FocusedField is null
        && ControllerManager.Instance?.PopupController.IsPopupActive() != true
        && !Runtime.Ui.IsOverTouchTaker(RoadPoint(Runtime.Screen));

    /// <summary>The lower middle of the screen: the road, away from the interface along the edges.</summary>
    public static Vector2 RoadPoint(ScreenInfo screen) => new(screen.Width * 0.5f, screen.Height * 0.3f);

    public void SetInputDetectionStatus(bool isActive) => _isInputDetectionActive = isActive;

    /// <summary>
    /// Raises OnTouchUp even when no touch was down, so listeners must cope with an up that has no
    /// matching down.
    /// </summary>
    public void SimulateTouchUp()
    {
        _isTouchDown = false;
        _touchTotalDragDelta = Vector3.Zero;
        OnTouchUp.SafeInvoke();
    }

    /// <summary>Level skip for developers: moves the stored level and reopens the play scene.</summary>
    public void RestartLevel(int delta)
    {
        var registry = ControllerManager.Instance;
        if (registry is null)
            return;
        var user = registry.UserController;
        // The level is held at 1 or above: level 2 with a delta of -5 gives 1.
        user.SetUserLevel(Math.Max(1, user.GetUserLevel() + delta));
        registry.SceneLoadingController.OpenScene(SceneNames.Gameplay, false);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        FollowWalkKeys(input);
        if (!_isInputDetectionActive || input.TouchCount == 0)
            return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began when !_isTouchDown:
                if (IsOnInterface(touch.Position))
                    return;
                _isTouchDown = true;
                _touchTotalDragDelta = Vector3.Zero;
                _touchPreviousPos = ToScreenFraction(touch.Position);
                OnTouchDown.SafeInvoke();
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when _isTouchDown:
                _touchCurrentPos = ToScreenFraction(touch.Position);
                var movement = _touchCurrentPos - _touchPreviousPos;
                _touchTotalDragDelta += movement;
                _touchPreviousPos = _touchCurrentPos;
                OnTouchDrag.SafeInvoke(movement, _touchTotalDragDelta);
                break;
            case TouchPhase.Ended when _isTouchDown:
                _isTouchDown = false;
                _touchTotalDragDelta = Vector3.Zero;
                OnTouchUp.SafeInvoke();
                break;
        }
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Input.IsVirtualFingerDown)
            Runtime.Input.ReleaseVirtualFinger();
    }

    // The finger a key laid down is read from the next frame on, like a mouse press reported between frames.
    private void FollowWalkKeys(InputSystem input)
    {
        if (input.IsVirtualFingerDown)
        {
            if (!input.IsHeld(InputAction.Walk))
                input.ReleaseVirtualFinger();
        }
        else if (input.WasPressed(InputAction.Walk) && KeysPlay)
        {
            input.PressVirtualFinger(RoadPoint(Runtime.Screen));
        }
    }

    /// <summary>
    /// Ends the gesture on pause, because a finger lifted unnoticed would leave _isTouchDown set,
    /// and the next Began would then be ignored.
    /// </summary>
    protected override void OnPause(bool paused)
    {
        if (paused)
            SimulateTouchUp();
    }

    // A touch that lands on the interface belongs to it: world-space elements on the interface layer, and
    // screen elements that take touches (buttons, popups and their overlays).
    private bool IsOnInterface(Vector2 screenPosition)
    {
        // With no enabled camera there is no ray to test, so the touch counts as the interface's
        // and no gesture starts.
        if (InputCamera is null || !InputCamera.Enabled)
            return true;
        if (Runtime.Ui.IsOverTouchTaker(screenPosition))
            return true;
        var ray = InputCamera.ScreenPointToRay(screenPosition);
        return Runtime.Physics.Raycast(ray, InterfaceRayLength, UiLayerMask);
    }

    /// <summary>
    /// Dividing by the screen size makes drags independent of resolution: 108 pixels on a screen
    /// 1080 wide become 0.1.
    /// </summary>
    private Vector3 ToScreenFraction(Vector2 position)
    {
        var screen = Runtime.Screen;
        return new Vector3(position.X / screen.Width, position.Y / screen.Height, 0);
    }
}

using System.Numerics;

namespace Varnisto.Engine.Input;

/// <summary>
/// Touches, typed text, the scroll wheel, the control keys and gamepads as the game reads them, sampled once
/// at the top of each frame from what the host reported. There is one finger: the pointer holds it, and so
/// does the game's virtual finger (keys and gamepad buttons held during play); it is down while either holds
/// it, so letting one go does not lift a finger the other still holds. A press and release inside one frame
/// still give a began frame followed by an ended frame.
/// </summary>
public sealed class InputSystem
{
    public const int GamepadSlots = 4;

    private readonly Touch[] _touches = new Touch[1];
    private readonly List<int> _reportedCharacters = [];
    private readonly List<EditKey> _reportedKeys = [];
    private readonly List<int> _characters = [];
    private readonly List<EditKey> _keys = [];
    private float _reportedScroll;
    private Vector2 _reportedPosition;
    private bool _pointerHeld;
    private bool _virtualHeld;
    private Vector2 _virtualPosition;
    private bool _pressLatched;
    private bool _cancelLatched;
    private bool _touchInProgress;
    private bool _endedPending;
    private Vector2 _lastPosition;
    private int _reportedControlKeys;
    private int _controlKeyPresses;
    private int _controlKeysDown;
    private int _controlKeysPressed;
    private int _reportedGamepads;
    private int _gamepadsDown;
    private int _gamepadsPressed;

    public int TouchCount { get; private set; }

    /// <summary>The pointer's position whether or not it is pressed.</summary>
    public Vector2 PointerPosition => _reportedPosition;

    public bool IsPointerDown => _touchInProgress;

    /// <summary>The characters typed since the last frame, as Unicode codepoints.</summary>
    public IReadOnlyList<int> TypedCharacters => _characters;

    /// <summary>The editing keys pressed (or repeated) since the last frame, in order.</summary>
    public IReadOnlyList<EditKey> PressedKeys => _keys;

    /// <summary>Wheel notches turned since the last frame; positive away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The gamepads read every frame; none reads no pad (a replay reports them instead).</summary>
    public IGamepadSource? Gamepads { get; set; }

    /// <summary>Hears every report; a recorder sets it.</summary>
    public IInputListener? Listener { get; set; }

    /// <summary>Whether the virtual finger holds the touch.</summary>
    public bool IsVirtualFingerDown => _virtualHeld;

    public void TypeCharacter(int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF))
            return;
        _reportedCharacters.Add(codepoint);
        Listener?.OnInput(InputEvent.Of(InputEventKind.Character, codepoint));
    }

    public void TypeText(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            TypeCharacter(rune.Value);
    }

    public void PressKey(EditKey key)
    {
        _reportedKeys.Add(key);
        Listener?.OnInput(InputEvent.Of(InputEventKind.EditKey, (float)key));
    }

    public void Scroll(float notches)
    {
        _reportedScroll += notches;
        Listener?.OnInput(InputEvent.Of(InputEventKind.Scroll, notches));
    }

    /// <summary>A control key went down; a key pressed and let go inside one frame still counts as pressed.</summary>
    public void KeyDown(ControlKey key)
    {
        var bit = 1 << (int)key;
        if ((_reportedControlKeys & bit) == 0)
            _controlKeyPresses |= bit;
        _reportedControlKeys |= bit;
        Listener?.OnInput(InputEvent.Of(InputEventKind.KeyDown, (float)key));
    }

    public void KeyUp(ControlKey key)
    {
        _reportedControlKeys &= ~(1 << (int)key);
        Listener?.OnInput(InputEvent.Of(InputEventKind.KeyUp, (float)key));
    }

    /// <summary>What every gamepad holds, one bit per <see cref="GamepadButton"/>; read when no source is set.</summary>
    public void ReportGamepads(int held) => _reportedGamepads = held;

    public bool IsKeyDown(ControlKey key) => (_controlKeysDown & (1 << (int)key)) != 0;

    public bool IsKeyPressed(ControlKey key) => (_controlKeysPressed & (1 << (int)key)) != 0;

    /// <summary>Forgets this frame's key and button presses, so what one reader acted on no later one acts on too.</summary>
    public void ConsumePresses()
    {
        _controlKeysPressed = 0;
        _gamepadsPressed = 0;
    }

    public bool IsGamepadDown(GamepadButton button) => (_gamepadsDown & (1 << (int)button)) != 0;

    public bool IsGamepadPressed(GamepadButton button) => (_gamepadsPressed & (1 << (int)button)) != 0;

    /// <summary>Whether a key or control with this meaning is held this frame.</summary>
    public bool IsHeld(InputAction action) => Matches(action, _controlKeysDown, _gamepadsDown, _controlKeysDown);

    /// <summary>Whether a key or control with this meaning went down since the last frame.</summary>
    public bool WasPressed(InputAction action) => Matches(action, _controlKeysPressed, _gamepadsPressed, _controlKeysDown);

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public void PointerDown(Vector2 position)
    {
        _reportedPosition = position;
        if (!_pointerHeld && !_virtualHeld)
            _pressLatched = true;
        _pointerHeld = true;
        Listener?.OnInput(new InputEvent(InputEventKind.PointerDown, position, 0f));
    }

    public void PointerMove(Vector2 position)
    {
        if (position == _reportedPosition)
            return;
        _reportedPosition = position;
        Listener?.OnInput(new InputEvent(InputEventKind.PointerMove, position, 0f));
    }

    public void PointerUp(Vector2 position)
    {
        _reportedPosition = position;
        _pointerHeld = false;
        Listener?.OnInput(new InputEvent(InputEventKind.PointerUp, position, 0f));
    }

    /// <summary>The game holds the finger at a point of its choosing, as a key or button held during play does.</summary>
    public void PressVirtualFinger(Vector2 position)
    {
        _virtualPosition = position;
        if (!_pointerHeld && !_virtualHeld)
            _pressLatched = true;
        _virtualHeld = true;
    }

    public void ReleaseVirtualFinger() => _virtualHeld = false;

    /// <summary>The system took the touch away (focus loss, a pause): whoever held the finger, it is lifted.</summary>
    public void CancelPointer()
    {
        _pointerHeld = false;
        _virtualHeld = false;
        _pressLatched = false;
        if (_touchInProgress)
            _cancelLatched = true;
        Listener?.OnInput(InputEvent.Of(InputEventKind.CancelPointer, 0f));
    }

    /// <summary>Reports a recorded event again.</summary>
    public void Apply(in InputEvent inputEvent)
    {
        switch (inputEvent.Kind)
        {
            case InputEventKind.PointerDown: PointerDown(inputEvent.Position); break;
            case InputEventKind.PointerMove: PointerMove(inputEvent.Position); break;
            case InputEventKind.PointerUp: PointerUp(inputEvent.Position); break;
            case InputEventKind.CancelPointer: CancelPointer(); break;
            case InputEventKind.Character: TypeCharacter((int)inputEvent.Value); break;
            case InputEventKind.EditKey: PressKey((EditKey)(int)inputEvent.Value); break;
            case InputEventKind.Scroll: Scroll(inputEvent.Value); break;
            case InputEventKind.KeyDown: KeyDown((ControlKey)(int)inputEvent.Value); break;
            case InputEventKind.KeyUp: KeyUp((ControlKey)(int)inputEvent.Value); break;
            case InputEventKind.Gamepads: ReportGamepads((int)inputEvent.Value); break;
        }
    }

    /// <summary>Samples the control keys and gamepads; runs every frame, paused or not, so the pause key can resume.</summary>
    internal void SampleControls()
    {
        _controlKeysDown = _reportedControlKeys;
        _controlKeysPressed = _controlKeyPresses;
        _controlKeyPresses = 0;
        SampleGamepads();
    }

    internal void Sample()
    {
        _characters.Clear();
        _characters.AddRange(_reportedCharacters);
        _reportedCharacters.Clear();
        _keys.Clear();
        _keys.AddRange(_reportedKeys);
        _reportedKeys.Clear();
        ScrollDelta = _reportedScroll;
        _reportedScroll = 0f;
        SampleTouch();
    }

    private void SampleGamepads()
    {
        var held = Gamepads is { } source ? ReadGamepads(source) : _reportedGamepads;
        if (held != _gamepadsDown)
            Listener?.OnInput(InputEvent.Of(InputEventKind.Gamepads, held));
        _gamepadsPressed = held & ~_gamepadsDown;
        _gamepadsDown = held;
    }

    private static int ReadGamepads(IGamepadSource source)
    {
        var held = 0;
        for (var slot = 0; slot < GamepadSlots; slot++)
        {
            if (!source.IsConnected(slot))
                continue;
            for (var button = GamepadButton.South; button <= GamepadButton.RightTrigger; button++)
            {
                if (source.IsDown(slot, button))
                    held |= 1 << (int)button;
            }
        }
        return held;
    }

    private static bool Matches(InputAction action, int keys, int pads, int keysHeld)
    {
        static bool Key(int mask, ControlKey key) => (mask & (1 << (int)key)) != 0;
        static bool Pad(int mask, GamepadButton button) => (mask & (1 << (int)button)) != 0;
        var shift = Key(keysHeld, ControlKey.Shift);
        return action switch
        {
            InputAction.Walk => Key(keys, ControlKey.Space) || Key(keys, ControlKey.W) || Key(keys, ControlKey.Up)
                || Pad(pads, GamepadButton.South) || Pad(pads, GamepadButton.RightTrigger),
            InputAction.Confirm => Key(keys, ControlKey.Enter) || Key(keys, ControlKey.Space) || Pad(pads, GamepadButton.South),
            InputAction.Back => Key(keys, ControlKey.Escape) || Pad(pads, GamepadButton.East),
            InputAction.Pause => Key(keys, ControlKey.P) || Pad(pads, GamepadButton.Start),
            InputAction.FocusNext => Key(keys, ControlKey.Tab) && !shift,
            InputAction.FocusPrevious => Key(keys, ControlKey.Tab) && shift,
            InputAction.FocusUp => Key(keys, ControlKey.Up) || Pad(pads, GamepadButton.DpadUp),
            InputAction.FocusDown => Key(keys, ControlKey.Down) || Pad(pads, GamepadButton.DpadDown),
            InputAction.FocusLeft => Key(keys, ControlKey.Left) || Pad(pads, GamepadButton.DpadLeft),
            InputAction.FocusRight => Key(keys, ControlKey.Right) || Pad(pads, GamepadButton.DpadRight),
            _ => false,
        };
    }

    private void SampleTouch()
    {
        TouchCount = 0;
        var held = _pointerHeld || _virtualHeld;
        var position = _pointerHeld ? _reportedPosition : _virtualHeld ? _virtualPosition : _reportedPosition;
        if (_cancelLatched)
        {
            _cancelLatched = false;
            _touchInProgress = false;
            _endedPending = false;
            Emit(TouchPhase.Cancelled, _lastPosition);
            return;
        }
        if (_endedPending)
        {
            _endedPending = false;
            _touchInProgress = false;
            Emit(TouchPhase.Ended, _lastPosition);
            return;
        }
        if (!_touchInProgress)
        {
            if (!_pressLatched)
                return;
            _pressLatched = false;
            _touchInProgress = true;
            _endedPending = !held;
            _lastPosition = position;
            Emit(TouchPhase.Began, position);
            return;
        }
        if (!held)
        {
            _touchInProgress = false;
            _pressLatched = false;
            Emit(TouchPhase.Ended, position);
            return;
        }
        _pressLatched = false;
        var moved = position != _lastPosition;
        Emit(moved ? TouchPhase.Moved : TouchPhase.Stationary, position);
    }

    private void Emit(TouchPhase phase, Vector2 position)
    {
        _touches[0] = new Touch(0, position, position - _lastPosition, phase);
        _lastPosition = position;
        TouchCount = 1;
    }
}

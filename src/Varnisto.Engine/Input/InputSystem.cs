using System.Numerics;

namespace Varnisto.Engine.Input;

/// <summary>
/// Touches, typed text and the scroll wheel as the game reads them, sampled once at the top of each frame
/// from what the host reported. The host (or a test) presses, moves and releases one pointer; a press and
/// release inside one frame still give a began frame followed by an ended frame.
/// </summary>
public sealed class InputSystem
{
    private readonly Touch[] _touches = new Touch[1];
    private readonly List<int> _reportedCharacters = [];
    private readonly List<EditKey> _reportedKeys = [];
    private readonly List<int> _characters = [];
    private readonly List<EditKey> _keys = [];
    private float _reportedScroll;
    private Vector2 _reportedPosition;
    private bool _reportedDown;
    private bool _pressLatched;
    private bool _cancelLatched;
    private bool _touchInProgress;
    private bool _endedPending;
    private Vector2 _lastPosition;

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

    public void TypeCharacter(int codepoint)
    {
        if (codepoint >= 32 && codepoint != 127 && codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF))
            _reportedCharacters.Add(codepoint);
    }

    public void TypeText(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            TypeCharacter(rune.Value);
    }

    public void PressKey(EditKey key) => _reportedKeys.Add(key);

    public void Scroll(float notches) => _reportedScroll += notches;

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public void PointerDown(Vector2 position)
    {
        _reportedPosition = position;
        if (!_reportedDown)
            _pressLatched = true;
        _reportedDown = true;
    }

    public void PointerMove(Vector2 position) => _reportedPosition = position;

    public void PointerUp(Vector2 position)
    {
        _reportedPosition = position;
        _reportedDown = false;
    }

    /// <summary>The system took the touch away (focus loss, for instance).</summary>
    public void CancelPointer()
    {
        _reportedDown = false;
        _pressLatched = false;
        if (_touchInProgress)
            _cancelLatched = true;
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

    private void SampleTouch()
    {
        TouchCount = 0;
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
            _endedPending = !_reportedDown;
            _lastPosition = _reportedPosition;
            Emit(TouchPhase.Began, _reportedPosition);
            return;
        }
        if (!_reportedDown)
        {
            _touchInProgress = false;
            _pressLatched = false;
            Emit(TouchPhase.Ended, _reportedPosition);
            return;
        }
        _pressLatched = false;
        var moved = _reportedPosition != _lastPosition;
        Emit(moved ? TouchPhase.Moved : TouchPhase.Stationary, _reportedPosition);
    }

    private void Emit(TouchPhase phase, Vector2 position)
    {
        _touches[0] = new Touch(0, position, position - _lastPosition, phase);
        _lastPosition = position;
        TouchCount = 1;
    }
}

/*
 * Holds an editable string and a caret index, and mirrors both to a label, a placeholder and a
 * caret image. HandleKeys passes typed code points to Insert and editing keys to HandleKey; these
 * and the Text setter store new text through Change, which refreshes the visuals and then raises
 * OnValueChanged. While focused, Update advances the blink clock and repositions the caret. Focus
 * is held both in IsFocused and in Runtime.Ui, so the two must be changed together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Varnisto.Engine.Core;
using Varnisto.Engine.Input;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.UI;

/// <summary>
/// A one-line text box. A tap on it takes the keyboard; a tap elsewhere, Enter or Escape lets it go.
/// Typed characters go in at the caret, Backspace and Delete take out one character each (never half of
/// one), and the arrows, Home and End move the caret. A blinking caret is drawn by an image it makes itself.
/// </summary>
public sealed class InputField : Behaviour
{
    private const float BlinkSeconds = 0.53f;

    private string _text = "";
    /// <summary>
    /// A UTF-16 index into _text, from 0 to its length; editing moves it by whole text elements, so
    /// an emoji may advance it by 2 or more.
    /// </summary>
    private int _caret;
    private float _blink;
    private Image? _caretImage;
    /// <summary>
    /// These four fields remember what the caret was last placed for; a null here forces a fresh
    /// measurement.
    /// </summary>
    private string? _placedText;
    private int _placedCaret = -1;
    private UiRect _placedRect;
    private float _placedFontSize;

    /// <summary>The label that shows the text; its rect, font size and alignment place the caret too.</summary>
    public TextLabel? TextComponent { get; set; }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public bool IsFocused { get; private set; }

    /// <summary>Where the caret stands, as an index into <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = SnapToCharacter(Math.Clamp(value, 0, _text.Length));
    }

    /// <summary>Raised with the new text whenever it changes, typed or set.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when the field lets the keyboard go.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>Setting it cuts it to the limit and puts the caret at the end.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var text = Limit(value ?? "");
            // Set before Change, so a handler of OnValueChanged already sees the caret at the end.
            _caret = text.Length;
            Change(text);
        }
    }

    public void Focus()
    {
        if (IsFocused || !Interactable)
            return;
        Runtime.Ui.Focus(this);
        IsFocused = true;
        _caret = _text.Length;
        _blink = 0f;
        _placedText = null;
        Refresh();
    }

    public void Unfocus()
    {
        if (!IsFocused)
            return;
        // Cleared before the calls below, so a nested Unfocus returns at once and OnEndEdit is
        // raised once per loss of focus.
        IsFocused = false;
        Runtime.Ui.ReleaseFocus(this);
        Refresh();
        Raise(OnEndEdit, _text);
    }

    internal void HandleKeys(InputSystem input)
    {
        var typed = input.TypedCharacters;
        if (typed.Count > 0)
            Insert(typed);
        var keys = input.PressedKeys;
        // Focus is checked before each key, because Enter, Escape or a handler may end editing;
        // the keys left over are then dropped.
        for (var i = 0; i < keys.Count && IsFocused; i++)
            HandleKey(keys[i]);
    }

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        if (!IsFocused)
            return;
        if (!IsActiveAndEnabled || !SceneObject.ActiveInHierarchy)
        {
            Unfocus();
            return;
        }
        _blink += Runtime.Time.UnscaledDeltaTime;
        PlaceCaret();
    }

    protected internal override void OnDeactivated() => Unfocus();

    protected internal override void OnDestroyed()
    {
        // Gives the keyboard back without refreshing visuals or raising OnEndEdit, unlike Unfocus.
        if (IsFocused)
        {
            IsFocused = false;
            Runtime.Ui.ReleaseFocus(this);
        }
    }

    private void Insert(IReadOnlyList<int> codepoints)
    {
        var builder = new StringBuilder();
        // Room is counted in code points: a limit of 5 with "abc" present accepts two more and
        // drops the rest. If the limit was lowered below the current length, room is negative and
        // nothing is inserted.
        var room = CharacterLimit > 0 ? CharacterLimit - CountCharacters(_text) : int.MaxValue;
        for (var i = 0; i < codepoints.Count && room > 0; i++, room--)
            builder.Append(char.ConvertFromUtf32(codepoints[i]));
        if (builder.Length == 0)
            return;
        var text = _text.Insert(_caret, builder.ToString());
        _caret += builder.Length;
        _blink = 0f;
        Change(text);
    }

    private void HandleKey(EditKey key)
    {
        _blink = 0f;
        switch (key)
        {
            case EditKey.Backspace when _caret > 0:
                var start = PreviousCharacter(_caret);
                var text = _text.Remove(start, _caret - start);
                // Moved before Change, so the handler sees a caret that matches the shortened
                // text.
                _caret = start;
                Change(text);
                break;
            case EditKey.Delete when _caret < _text.Length:
                var length = StringInfo.GetNextTextElementLength(_text, _caret);
                Change(_text.Remove(_caret, length));
                break;
            case EditKey.Left when _caret > 0:
                _caret = PreviousCharacter(_caret);
                break;
            case EditKey.Right when _caret < _text.Length:
                _caret += StringInfo.GetNextTextElementLength(_text, _caret);
                break;
            case EditKey.Home:
                _caret = 0;
                break;
            case EditKey.End:
                _caret = _text.Length;
                break;
            case EditKey.Enter:
            case EditKey.Escape:
                Unfocus();
                break;
        }
    }

    private void Change(string text)
    {
        // Equal text raises no event, but the visuals are still refreshed because the caret may
        // have moved.
        if (string.Equals(text, _text, StringComparison.Ordinal))
        {
            Refresh();
            return;
        }
        _text = text;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        Raise(OnValueChanged, _text);
    }

    /// <summary>
    /// A throwing handler is logged here, so the edit or focus change that raised the event still
    /// completes.
    /// </summary>
    private void Raise(Action<string>? handler, string text)
    {
        if (handler is null)
            return;
        try
        {
            handler(text);
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e);
        }
    }

    private void Refresh()
    {
        if (TextComponent is not null)
            TextComponent.Text = _text;
        // Focus hides the placeholder too, even while the text is empty.
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        PlaceCaret();
    }

    private void PlaceCaret()
    {
        if (TextComponent is null)
            return;
        if (!IsFocused)
        {
            if (_caretImage is not null)
                _caretImage.Enabled = false;
            return;
        }
        var caret = CaretImage(TextComponent);
        // Shown for the first 0.53 seconds, hidden for the next, and so on; resetting _blink to 0
        // on each key makes the caret visible at once.
        caret.Enabled = (int)(_blink / BlinkSeconds) % 2 == 0;
        caret.Color = CaretColor;
        var label = TextComponent;
        var labelRect = label.RectTransform?.Rect ?? default;
        // Measuring is the costly part; the blink alone needs none of it.
        if (ReferenceEquals(_placedText, _text) && _placedCaret == _caret && _placedRect == labelRect && _placedFontSize == label.FontSize)
            return;
        _placedText = _text;
        _placedCaret = _caret;
        _placedRect = labelRect;
        _placedFontSize = label.FontSize;
        var width = labelRect.Width;
        var measurer = Runtime.Ui.TextMeasurer;
        var full = measurer.Measure(_text, label.FontSize, label.Bold);
        var before = measurer.Measure(_text[.._caret], label.FontSize, label.Bold);
        // The remainder 0, 1 or 2 becomes 0, 0.5 or 1: the share of free width lying left of the
        // text. With width 200, text 80 wide, 30 of it before the caret and a share of 0.5, the
        // caret stands at 60 + 30 = 90.
        var across = (int)label.Alignment % 3 * 0.5f;
        var rect = caret.RectTransform!;
        rect.SizeDelta = new Vector2(Math.Max(2f, label.FontSize * 0.08f), label.FontSize * 1.1f);
        rect.AnchoredPosition = new Vector2((width - full) * across + before, 0f);
    }

    private Image CaretImage(TextLabel label)
    {
        // Made on first use, and again if the earlier image was destroyed.
        if (_caretImage.IsAlive())
            return _caretImage;
        var caretObject = new SceneObject(Runtime, "Caret", label.Transform);
        var rect = caretObject.AddComponent<RectTransform>();
        // Anchors and pivot sit at the middle of the label's left edge, so the anchored X is
        // simply the distance from that edge.
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        _caretImage = caretObject.AddComponent<Image>();
        return _caretImage;
    }

    private string Limit(string text)
    {
        if (CharacterLimit <= 0 || CountCharacters(text) <= CharacterLimit)
            return text;
        // Steps over whole code points so a surrogate pair is never split: a limit of 2 on a
        // letter, an emoji and a letter cuts at index 3. The count check above keeps the index
        // inside the string.
        var end = 0;
        for (var i = 0; i < CharacterLimit; i++)
            end += char.IsSurrogatePair(text, end) ? 2 : 1;
        return text[..end];
    }

    /// <summary>
    /// Counts code points, not text elements: a letter with a separate combining accent uses two of
    /// the limit, though the caret crosses it in one step.
    /// </summary>
    private static int CountCharacters(string text)
    {
        var count = 0;
        foreach (var _ in text.EnumerateRunes())
            count++;
        return count;
    }

    /// <summary>
    /// Walks from the start, since text elements can only be measured forwards; the last boundary
    /// before the index is the result, and 0 gives 0.
    /// </summary>
    private int PreviousCharacter(int index)
    {
        var previous = 0;
        var at = 0;
        while (at < index)
        {
            previous = at;
            at += StringInfo.GetNextTextElementLength(_text, at);
        }
        return previous;
    }

    /// <summary>
    /// Rounds up to the next text element boundary: index 1 inside a two-unit emoji at the start
    /// becomes 2.
    /// </summary>
    private int SnapToCharacter(int index)
    {
        var at = 0;
        while (at < index)
            at += StringInfo.GetNextTextElementLength(_text, at);
        return Math.Min(at, _text.Length);
    }
}

/*
 * Checks a text field from the tap that focuses it to the end of editing. The constructor builds a
 * box with a label for the text and another for the placeholder, joins them in an `InputField`,
 * and records its events in `_changes` and `_ends`. Tests tap to give the field the keyboard, then
 * send text and keys through the helpers, each of which ends with a tick so the input is handled
 * before the asserts.
 */
using System.Numerics;
using Varnisto.Engine.Input;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    /// <summary>
    /// Centre of the field, which spans 100 to 500 across and 100 to 200 up.
    /// </summary>
    private static readonly Vector2 OnField = new(300, 150);
    private static readonly Vector2 Elsewhere = new(900, 900);

    private readonly UiRig _rig = new();
    private readonly InputField _field;
    private readonly TextLabel _placeholder;
    private readonly List<string> _changes = [];
    private readonly List<string> _ends = [];

    public InputFieldTests()
    {
        var canvas = _rig.AddCanvas();
        var box = _rig.Box(canvas.Transform, "Nickname", 100, 100, 400, 100);
        box.AddComponent<Image>().TakesTouches = true;
        // Left alignment makes the text start at the label's left edge, so the caret test can
        // expect an offset equal to the text's width.
        var text = _rig.Box(box.Transform, "Text", 0, 0, 400, 100).AddComponent<TextLabel>(l => l.Alignment = TextAlignment.MiddleLeft);
        _placeholder = _rig.Box(box.Transform, "Placeholder", 0, 0, 400, 100).AddComponent<TextLabel>(l => l.Text = "Enter a name");
        _field = box.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = _placeholder;
        });
        _field.OnValueChanged += _changes.Add;
        _field.OnEndEdit += _ends.Add;
        _rig.Runtime.Tick(UiRig.Frame);
    }

    public void Dispose() => _rig.Dispose();

    private void Type(string text)
    {
        _rig.Runtime.Input.TypeText(text);
        _rig.Runtime.Tick(UiRig.Frame);
    }

    /// <summary>
    /// All the presses are queued before a single tick, so repeated keys must each count even when
    /// they arrive in the same frame.
    /// </summary>
    private void Key(EditKey key, int times = 1)
    {
        for (var i = 0; i < times; i++)
            _rig.Runtime.Input.PressKey(key);
        _rig.Runtime.Tick(UiRig.Frame);
    }

    [Fact]
    public void Typing_goes_in_only_once_the_field_is_tapped()
    {
        Type("ignored");
        Assert.Equal("", _field.Text);

        _rig.Tap(OnField);
        Assert.True(_field.IsFocused);
        // The placeholder goes as soon as the field has the focus, while the text is still empty.
        Assert.False(_placeholder.Enabled);
        Type("Mika");

        Assert.Equal("Mika", _field.Text);
        Assert.Equal("Mika", _field.TextComponent!.Text);
        Type("s");
        // One change is reported for each frame's text, not for each letter, and the input sent
        // before the tap left no entry.
        Assert.Equal(["Mika", "Mikas"], _changes);
    }

    [Theory]
    [InlineData("Åsa Öberg")]
    [InlineData("Дмитрий")]
    [InlineData("Łukasz Żółć")]
    public void Latin_and_cyrillic_names_are_taken_as_typed(string name)
    {
        _rig.Tap(OnField);
        Type(name);

        Assert.Equal(name, _field.Text);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_remove_whole_characters()
    {
        _rig.Tap(OnField);
        // The emoji takes two UTF-16 units. One Backspace must remove both, or half a character
        // would stay in the text.
        Type("Аня😀");
        Key(EditKey.Backspace);
        Assert.Equal("Аня", _field.Text);

        // Puts the caret after the first letter, so the typed one goes in second and Delete then
        // removes the letter following it.
        Key(EditKey.Left, 2);
        Type("л");
        Assert.Equal("Алня", _field.Text);
        Key(EditKey.Delete);
        Assert.Equal("Аля", _field.Text);
        Key(EditKey.Home);
        // With the caret at the start there is nothing to remove. Likewise, the five presses at
        // the end meet only three letters, and the extra ones do nothing.
        Key(EditKey.Backspace);
        Assert.Equal("Аля", _field.Text);
        Key(EditKey.End);
        Key(EditKey.Backspace, 5);
        Assert.Equal("", _field.Text);
    }

    [Fact]
    public void The_limit_stops_typing_and_cuts_set_text()
    {
        _field.CharacterLimit = 5;
        _rig.Tap(OnField);
        Type("Katariina");
        Assert.Equal("Katar", _field.Text);

        // The limit counts whole characters: five emoji remain, though they take ten UTF-16 units.
        // It applies to text set from code as well as to typing.
        _field.Text = "😀😀😀😀😀😀";
        Assert.Equal("😀😀😀😀😀", _field.Text);
    }

    [Theory]
    [InlineData("tap elsewhere")]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("hidden")]
    public void The_field_lets_the_keyboard_go_and_reports_the_end_of_editing(string how)
    {
        _rig.Tap(OnField);
        Type("Aino");
        switch (how)
        {
            case "tap elsewhere":
                _rig.Tap(Elsewhere);
                break;
            case "enter":
                Key(EditKey.Enter);
                break;
            case "escape":
                Key(EditKey.Escape);
                break;
            case "hidden":
                _field.SceneObject.SetActive(false);
                break;
        }
        // Must be dropped, as the field no longer has the keyboard. It also supplies a tick after
        // the "hidden" case, which has none of its own.
        Type("x");

        Assert.False(_field.IsFocused);
        Assert.Null(_rig.Runtime.Ui.FocusedField);
        // Editing ends exactly once with the text typed so far. Escape keeps that text too and
        // does not restore the earlier value.
        Assert.Equal(["Aino"], _ends);
        Assert.Equal("Aino", _field.Text);
    }

    [Fact]
    public void The_caret_stands_after_the_text_and_blinks()
    {
        // Makes each character half the font size wide. At size 40 that is 20 units, so the caret
        // after "abc" stands at 60.
        _rig.Runtime.Ui.TextMeasurer = new FixedTextMeasurer(0.5f);
        _field.TextComponent!.FontSize = 40f;
        _rig.Tap(OnField);
        Type("abc");

        // The test never makes this object; it is looked up by name under the text label.
        var caret = _field.TextComponent.SceneObject.Transform.Find("Caret")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(3 * 20f, caret.AnchoredPosition.X, 3);
        var seen = new HashSet<bool>();
        var image = caret.GetComponent<Image>()!;
        // Long enough to see the caret both shown and hidden. The set holds each state once, so a
        // count of 2 means it blinked.
        for (var i = 0; i < 80; i++)
        {
            _rig.Runtime.Tick(UiRig.Frame);
            seen.Add(image.Enabled);
        }
        Assert.Equal(2, seen.Count);

        _rig.Tap(Elsewhere);
        Assert.False(image.Enabled);
    }
}

/*
 * Checks moving the focus without a pointer: stepping in order, moving by direction, staying on a
 * covering popup and scrolling a list. The constructor lays out the grid and ticks once, and tests
 * that add more controls tick again before moving the focus. Each move goes through
 * `Ui.MoveFocus`, and the result is read from `Ui.FocusedControl`, which carries over from one
 * move to the next.
 */
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Tests.UI;

/// <summary>A 3 × 2 grid of buttons, and a list of ten buttons in a viewport that shows three.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly Canvas _canvas;
    private readonly Button[,] _grid = new Button[2, 3];

    public FocusTests()
    {
        _canvas = _rig.AddCanvas();
        for (var row = 0; row < 2; row++)
        {
            // Y grows upwards, so row 0 at 1500 is the upper row and row 1 at 1300 the lower.
            // Names hold row then column: "B12" is the last button of the lower row.
            for (var column = 0; column < 3; column++)
                _grid[row, column] = _rig.AddButton(_canvas.Transform, $"B{row}{column}", 100 + column * 200, 1500 - row * 200, 100, 100);
        }
        _rig.Runtime.Tick(UiRig.Frame);
    }

    public void Dispose() => _rig.Dispose();

    private UiSystem Ui => _rig.Runtime.Ui;

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_round_again()
    {
        var seen = new List<string>();
        // Seven steps over six buttons, so the last one shows the wrap back to the first.
        for (var i = 0; i < 7; i++)
        {
            Ui.MoveFocus(FocusMove.Next);
            seen.Add(Ui.FocusedControl!.SceneObject.Name);
        }
        Assert.Equal(["B00", "B01", "B02", "B10", "B11", "B12", "B00"], seen);
        Ui.MoveFocus(FocusMove.Previous);
        Assert.Same(_grid[1, 2], Ui.FocusedControl);
    }

    [Theory]
    [InlineData(FocusMove.Right, 0, 2)]
    [InlineData(FocusMove.Left, 0, 0)]
    [InlineData(FocusMove.Down, 1, 1)]
    [InlineData(FocusMove.Up, 0, 1)]
    public void An_arrow_goes_to_the_nearest_button_that_way(FocusMove move, int row, int column)
    {
        // Two steps from no focus reach the middle of the upper row, which has neighbours to the
        // left, right and below but none above. That is why the `Up` case expects the focus to
        // stay where it is.
        Ui.MoveFocus(FocusMove.Next);
        Ui.MoveFocus(FocusMove.Next);
        Assert.Same(_grid[0, 1], Ui.FocusedControl);
        Ui.MoveFocus(move);
        Assert.Same(_grid[row, column], Ui.FocusedControl);
    }

    [Fact]
    public void A_cover_that_takes_touches_leaves_only_the_buttons_on_it_and_escape_presses_its_close()
    {
        var popup = _rig.AddCanvas("Popup", 10);
        // Covers the whole 1080 × 1920 area on a higher canvas, so the grid beneath is out of
        // reach and each step lands on the close button again.
        _rig.TouchImage(popup.Transform, "Overlay", 0, 0, 1080, 1920);
        var close = _rig.AddButton(popup.Transform, "Close", 500, 500, 100, 100);
        close.IsCancel = true;
        var closed = 0;
        close.OnClick += () => closed++;
        _rig.Runtime.Tick(UiRig.Frame);

        for (var i = 0; i < 3; i++)
        {
            Ui.MoveFocus(FocusMove.Next);
            Assert.Same(close, Ui.FocusedControl);
        }
        Assert.True(Ui.PressCancel());
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Down_past_the_last_shown_row_of_a_list_scrolls_it_and_the_next_row_takes_the_focus()
    {
        var list = _rig.AddCanvas("List", 5);
        var viewport = _rig.Box(list.Transform, "Viewport", 100, 100, 300, 300);
        viewport.AddComponent<Image>().TakesTouches = true;
        viewport.AddComponent<RectMask>();
        // The content is 1000 tall and starts at -700, so its top edge meets the top of the
        // 300-unit viewport.
        var content = _rig.Box(viewport.Transform, "Content", 0, 300 - 1000, 300, 1000);
        var scroll = viewport.AddComponent<ScrollView>(s =>
        {
            s.Content = content.GetComponent<RectTransform>();
            s.ScrollSensitivity = 100f;
        });
        var rows = new Button[10];
        // Rows are 100 apart and 80 tall. Measured from the viewport's bottom, row 2 spans 10 to
        // 90 and is the last one shown, while row 3 spans -90 to -10 and is hidden.
        for (var i = 0; i < 10; i++)
            rows[i] = _rig.AddButton(content.Transform, $"Row{i}", 100, 1000 - (i + 1) * 100 + 10, 100, 80);
        _rig.Runtime.Tick(UiRig.Frame);
        // Takes the grid out of the focus order, so the first step lands on the list.
        foreach (var button in _grid)
            button.Interactable = false;

        Ui.MoveFocus(FocusMove.Next);
        Ui.MoveFocus(FocusMove.Down);
        Ui.MoveFocus(FocusMove.Down);
        Assert.Same(rows[2], Ui.FocusedControl);
        // The next row is still outside the viewport, so this move only starts the scroll and the
        // focus stays on row 2.
        Ui.MoveFocus(FocusMove.Down);
        Assert.Same(rows[2], Ui.FocusedControl);
        // Gives the scroll time to finish; row 3 can take the focus only once it is in view.
        for (var i = 0; i < 60; i++)
            _rig.Runtime.Tick(UiRig.Frame);
        Ui.MoveFocus(FocusMove.Down);

        Assert.Same(rows[3], Ui.FocusedControl);
        // One step of `ScrollSensitivity` moves the content from -700 to -600. The final move
        // finds row 3 already shown and does not scroll again.
        Assert.Equal(300 - 1000 + 100, scroll.ContentY, 1);
    }
}

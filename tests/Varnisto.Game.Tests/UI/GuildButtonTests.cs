/*
 * Builds the teams button on a canvas of its own over the booted gameplay scene, taps it and
 * follows the window it opens until the offline warning appears. The game must stay before the
 * attempt throughout, whether the touch lands on the button or on the open window.
 */
using System.Numerics;
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

public sealed class GuildButtonTests : IDisposable
{
    private readonly TestGame _game = new TestGame().Boot();

    public void Dispose() => _game.Dispose();

    private void Tap(Vector2 at)
    {
        _game.Press(at);
        _game.Release(at);
    }

    [Fact]
    public void The_teams_button_opens_the_window_and_neither_starts_the_attempt_behind_them()
    {
        var canvas = UiBuilder.Canvas("TestCanvas", 10, UiBuilder.PhoneReference);
        var place = UiBuilder.Rect("Place", canvas.Transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(180f, 180f));
        var button = GuildButton.Build(place);
        _game.Frames(1);

        Tap(button.GetComponent<RectTransform>()!.GetScreenRect().Center);
        var popup = Assert.IsType<GuildPopup>(_game.Registry.PopupController.GetCurrentActivePopup());
        // The fetch fails some frames after the window opens, so the test waits for the warning
        // before it looks at the rest of the panel.
        _game.RunUntil(() => popup.Panel!.Warning!.ActiveSelf, 600);

        // Offline no team can be fetched: the warning stands in for the list, and the panel takes touches again.
        Assert.Equal(0, popup.Panel!.OfferedContainer!.Transform.ChildCount);
        Assert.False(popup.Panel.LoadingIndicator!.ActiveSelf);
        Assert.True(popup.Panel.BodyGroup!.Interactable);
        // The middle of the screen is now covered by the window; a touch that fell through could
        // start the attempt.
        Tap(new Vector2(_game.Runtime.Screen.Width / 2f, _game.Runtime.Screen.Height / 2f));
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);
    }
}

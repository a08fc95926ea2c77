/*
 * Leads the game from an end screen back to BeforeGame by tapping, through pointer input,
 * whichever button AutoplayController.NextButton names, and runs a single frame when it names
 * none.
 */
using Varnisto.Engine.UI;
using Varnisto.Game.Components;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Tests.Support;

/// <summary>Taps through the end-of-level screens by the hit test, the way a player who watches no video does.</summary>
internal static class EndScreens
{
    public static void TapThrough(TestGame game, int maxFrames = 1200)
    {
        var flow = game.PlayFlow;
        // The bound counts passes, not frames: a tap runs two frames, one for the press and one
        // for the release.
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (flow.CurrentState == GameStates.BeforeGame)
                return;
            if (AutoplayController.NextButton(flow.EndGameUI!) is { } button)
                Tap(game, button);
            else
                game.Frames(1);
        }
        throw new TimeoutException($"The end screens did not lead to a new attempt within {maxFrames} frames.");
    }

    public static void Tap(TestGame game, Button button)
    {
        var at = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        game.Press(at);
        game.Release(at);
    }
}

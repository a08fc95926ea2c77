using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Components;

/// <summary>Plays like a player in a hurry: a new touch as soon as an attempt is ready, held until it ends.</summary>
public sealed class AutoplayController : Behaviour
{
    private bool _holding;
    private int _heldFrames;

    public GamePlaySceneController? PlayFlow { get; set; }

    protected override void Update()
    {
        if (!PlayFlow.IsAlive())
            return;
        var input = Runtime.Input;
        // Lower middle of the screen: the road, away from the interface along the edges.
        var point = new Vector2(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.3f);
        if (PlayFlow.CurrentState == GameStates.InGame)
            return;
        if (_holding)
        {
            // A touch that did not start the attempt (it landed during a fade, say) is lifted and tried again.
            if (PlayFlow.CurrentState == GameStates.AfterGame || ++_heldFrames > 2)
            {
                input.PointerUp(point);
                _holding = false;
            }
            return;
        }
        if (PlayFlow.CurrentState == GameStates.BeforeGame && IsAttemptReady())
        {
            input.PointerDown(point);
            _holding = true;
            _heldFrames = 0;
        }
    }

    private bool IsAttemptReady() =>
        PlayFlow!.InputController is { IsInputDetectionActive: true } && ControllerManager.Instance?.SceneLoadingController.IsChanging != true;
}

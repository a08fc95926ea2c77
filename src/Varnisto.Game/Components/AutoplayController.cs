using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Components;

/// <summary>Plays like a player in a hurry: a new touch as soon as an attempt is ready, held until it ends.</summary>
public sealed class AutoplayController : Behaviour
{
    private bool _holding;

    public GamePlaySceneController? PlayFlow { get; set; }

    protected override void Update()
    {
        if (!PlayFlow.IsAlive())
            return;
        var input = Runtime.Input;
        // Lower middle of the screen: the road, away from the interface along the edges.
        var point = new Vector2(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.3f);
        switch (PlayFlow.CurrentState)
        {
            case GameStates.BeforeGame when !_holding:
                input.PointerDown(point);
                _holding = true;
                break;
            case GameStates.AfterGame when _holding:
                input.PointerUp(point);
                _holding = false;
                break;
        }
    }
}

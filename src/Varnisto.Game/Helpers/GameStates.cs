/*
 * Names the phases around play; an unset value reads as BeforeGame.
 */
namespace Varnisto.Game.Helpers;

public enum GameStates : byte
{
    BeforeGame = 0,
    InGame = 1,
    AfterGame = 2,
}

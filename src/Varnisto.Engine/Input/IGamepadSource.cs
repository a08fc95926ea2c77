namespace Varnisto.Engine.Input;

/// <summary>
/// Where the input reads gamepads, asked once a frame for every slot, so a pad plugged in while the game
/// runs counts from the next frame. The window host reads real pads; tests script one.
/// </summary>
public interface IGamepadSource
{
    bool IsConnected(int slot);

    /// <summary>Whether the control is held; a trigger counts as held past half its travel.</summary>
    bool IsDown(int slot, GamepadButton button);
}

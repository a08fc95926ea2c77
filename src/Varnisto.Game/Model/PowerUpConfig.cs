using Varnisto.Engine.Rendering;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Model;

/// <summary>One authored kind of power-up: its name, picture, gold price and the level that unlocks it.</summary>
public sealed class PowerUpConfig
{
    public PowerUpTypes PowerUpType;
    public string PowerUpName = "";
    public Sprite? PowerUpSprite;
    public int PowerUpRequiredGoldAmount;
    public int PowerUpRequiredLevelToOpen;
}

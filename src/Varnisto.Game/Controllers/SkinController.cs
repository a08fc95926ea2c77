using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;

namespace Varnisto.Game.Controllers;

/// <summary>Skins. No catalogue is loaded yet, so no skin has a model.</summary>
public sealed class SkinController : Behaviour
{
    public SkinConfig? GetAppropriateSkinConfigFromSkinType(SkinTypes skinType) => null;
}

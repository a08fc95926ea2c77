using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers.SceneControllers;

/// <summary>Marks the menu scene; the menu has no behaviour of its own.</summary>
public sealed class MenuSceneController : Behaviour
{
}

using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Push notifications. None are registered yet.</summary>
public sealed class RemoteNotificationController : Behaviour
{
}

using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Local notifications. None are scheduled yet.</summary>
public sealed class NotificationController : Behaviour
{
    public void RegisterNotification()
    {
    }
}

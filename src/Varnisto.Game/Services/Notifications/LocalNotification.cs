namespace Varnisto.Game.Services.Notifications;

/// <summary>A notification handed to the device's notification system; <see cref="Id"/> is the one it gave back.</summary>
public sealed class LocalNotification
{
    public string Id = "";
    public string Title = "";
    public string Body = "";
    public string TickerText = "";
    public bool HasAction;
    public string ActionButtonText = "";
    public string Sound = "";
    public DateTimeOffset FireDate;
    public NotificationRepeatIntervals RepeatInterval;
    public Dictionary<string, string> UserInfo = [];
}

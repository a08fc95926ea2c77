/*
 * None is the zero value, so an unset interval means no repeat.
 */
namespace Varnisto.Game.Services.Notifications;

public enum NotificationRepeatIntervals
{
    None = 0,
    Week = 1,
}

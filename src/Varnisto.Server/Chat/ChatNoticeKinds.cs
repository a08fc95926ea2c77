namespace Varnisto.Server.Chat;

public enum ChatNoticeKinds
{
    Frame = 1,
    Replaced = 2,
}

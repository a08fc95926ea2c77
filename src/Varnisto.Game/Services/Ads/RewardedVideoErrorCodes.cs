namespace Varnisto.Game.Services.Ads;

/// <summary>The error codes the desktop's video stand-in reports.</summary>
public static class RewardedVideoErrorCodes
{
    public const int NoFill = 204;
    public const int NotReady = -24;
    public const int DisplayFailed = -23;
}

namespace Varnisto.Server.Chat;

/// <summary>
/// The chat's shared cipher (the game's development values by default) and its limits. Every frame and the
/// connection query are enciphered with the key and vector, so they must match the game's.
/// </summary>
public sealed class ChatSettings
{
    public const string Path = Protocol.Helpers.ProtocolLimits.ChatPath;

    public const string DevelopmentKey = "devchat-3des-key-24chars";

    public string Key { get; init; } = DevelopmentKey;

    public string Iv { get; init; } = "dev-iv-8";

    public int HistoryLength { get; init; } = 50;

    /// <summary>Frames a connection may send per second, and the burst it may save up.</summary>
    public double FramesPerSecond { get; init; } = 5;

    public int FrameBurst { get; init; } = 10;

    /// <summary>Dropped frames within <see cref="StrikeWindow"/> after which the connection is closed.</summary>
    public int MaxStrikes { get; init; } = 10;

    public TimeSpan StrikeWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How often open connections are checked against the guilds' members.</summary>
    public TimeSpan MembershipCheck { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long a connection outlives its membership, so a client changing guild can still say goodbye.</summary>
    public TimeSpan LeaveGrace { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>How long after a recorded join or guild change its chat notice is still passed on.</summary>
    public TimeSpan NoticeWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How long a closing peer has to answer the close before the socket is dropped.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Frames queued for one slow reader before it is dropped.</summary>
    public int OutboundQueue { get; init; } = 512;
}

namespace Varnisto.Game.Tests.Support;

/// <summary>How a scripted fetch task ends.</summary>
public enum FetchEnd
{
    Completed,
    Faulted,
    Cancelled,
}

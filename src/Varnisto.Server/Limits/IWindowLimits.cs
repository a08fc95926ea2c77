namespace Varnisto.Server.Limits;

/// <summary>Fixed-window limits per key (an address, an account), held where every instance counts the same uses.</summary>
public interface IWindowLimits : IDisposable
{
    /// <summary>Counts one use; false when the key has used up the limit's current window.</summary>
    Task<bool> TryAcquire(WindowLimit limit, string key);
}

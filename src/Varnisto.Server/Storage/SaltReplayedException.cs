namespace Varnisto.Server.Storage;

/// <summary>The account used this salt within the replay window: the write did not happen.</summary>
public sealed class SaltReplayedException(AccountSalt salt) : Exception($"Salt {salt.Salt} of account {salt.AccountId} was seen before.");

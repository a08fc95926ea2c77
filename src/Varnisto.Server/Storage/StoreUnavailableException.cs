namespace Varnisto.Server.Storage;

/// <summary>The store could not make or undo the transaction a write was in: nothing of the write was kept.</summary>
public sealed class StoreUnavailableException(Exception cause) : Exception("The store could not complete the write.", cause);

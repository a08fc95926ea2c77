namespace Varnisto.Server.Hosting;

/// <summary>What the status page tells an operator about this instance.</summary>
public sealed record ServerIdentity(string StorageKind, bool UsesRedis, string InstanceId);

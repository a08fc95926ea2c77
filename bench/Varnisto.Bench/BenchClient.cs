using Varnisto.Protocol.Model.DTO.Auth;

namespace Varnisto.Bench;

/// <summary>One load-test player: its account and the instance it talks to.</summary>
public sealed record BenchClient(AuthTokenDTO Account, HttpClient Http);

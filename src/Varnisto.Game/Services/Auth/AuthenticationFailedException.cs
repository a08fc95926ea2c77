namespace Varnisto.Game.Services.Auth;

/// <summary>Why a sign-in or token request did not succeed, in a few words fit for the log.</summary>
public sealed class AuthenticationFailedException(string message) : Exception(message);

using System.Text;

namespace Varnisto.Server.Tests.Support;

/// <summary>One request as the scripted backend received it.</summary>
internal sealed record ScriptedRequest(string Path, byte[] Body, string Hash, string Cookie, string ContentType)
{
    public string Text => Encoding.UTF8.GetString(Body);
}

using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Varnisto.Server.Tests.Support;

/// <summary>An HTTP/1.1 POST written by hand, so that its length can lie or be left out.</summary>
internal static class RawHttp
{
    public static (int Status, string Body) Post(string baseUrl, string path, byte[] body, int? declaredLength = null, bool chunked = false)
    {
        var (status, answer) = Post(baseUrl, path, body, declaredLength, chunked, "");
        return (status, answer.Body);
    }

    /// <summary>
    /// The answer's status, body and "hash" header, or status 0 when the server closed without one;
    /// <paramref name="headers"/> are whole lines, each ending in CRLF.
    /// </summary>
    public static (int Status, (string Body, string Hash) Answer) Post(string baseUrl, string path, byte[] body, int? declaredLength, bool chunked, string headers)
    {
        var url = new Uri(new Uri(baseUrl), path);
        using var tcp = new TcpClient(url.Host, url.Port);
        using var stream = tcp.GetStream();
        var head = new StringBuilder()
            .Append("POST ").Append(url.AbsolutePath).Append(" HTTP/1.1\r\n")
            .Append("Host: ").Append(url.Authority).Append("\r\n")
            .Append("Content-Type: application/json\r\nConnection: close\r\n")
            .Append(headers)
            .Append(chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {(declaredLength ?? body.Length).ToString(CultureInfo.InvariantCulture)}\r\n")
            .Append("\r\n");
        stream.Write(Encoding.ASCII.GetBytes(head.ToString()));
        if (chunked)
        {
            stream.Write(Encoding.ASCII.GetBytes(body.Length.ToString("x", CultureInfo.InvariantCulture) + "\r\n"));
            stream.Write(body);
            stream.Write("\r\n0\r\n\r\n"u8);
        }
        else
        {
            stream.Write(body);
        }
        // A body cut short ends here: the server meets the end of the stream where more was promised.
        if (declaredLength > body.Length)
            tcp.Client.Shutdown(SocketShutdown.Send);
        stream.ReadTimeout = 10_000;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        string answer;
        try
        {
            answer = reader.ReadToEnd();
        }
        catch (IOException)
        {
            // Reset by the server, which dropped the connection rather than answer it.
            return (0, ("", ""));
        }
        if (answer.Length == 0)
            return (0, ("", ""));
        var split = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var status = int.Parse(answer.Split(' ')[1], CultureInfo.InvariantCulture);
        var hash = answer[..split].Split("\r\n").FirstOrDefault(line => line.StartsWith("hash:", StringComparison.OrdinalIgnoreCase))?[5..].Trim() ?? "";
        return (status, (answer[(split + 4)..], hash));
    }
}

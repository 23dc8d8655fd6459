using System.Text;

namespace Game.Server;

/// <summary>A finished HTTP request: its error (null for none), status, response headers and body.</summary>
public sealed class HttpResult
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    /// <summary>Null when the server answered with a success status.</summary>
    public string? Error { get; init; }

    /// <summary>The HTTP status; 0 when no reply came (no connection, a dropped connection, a time-out).</summary>
    public int StatusCode { get; init; }

    /// <summary>Response headers by name, compared without case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = NoHeaders;

    public byte[] Bytes { get; init; } = Array.Empty<byte>();

    public bool IsDone { get; init; } = true;

    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>No reply at all came back: the message may not have reached the server.</summary>
    public bool NoReply => StatusCode == 0;

    public bool IsUnauthorized => StatusCode == 401;

    public static HttpResult Failed(string error) => new() { Error = error };
}

namespace Engine.Net;

/// <summary>One HTTP request: method, absolute http(s) address, headers, a raw body, a time-out in whole seconds and the largest answer wanted.</summary>
public sealed class HttpRequest
{
    /// <summary>Answers larger than this are cut off unless the caller asks for another limit.</summary>
    public const long DefaultMaxResponseBytes = 16L << 20;

    public string Method { get; init; } = "GET";
    public required string Url { get; init; }
    public Dictionary<string, string> Headers { get; init; } = [];
    public byte[]? Body { get; init; }
    public string? ContentType { get; init; }
    public int TimeoutSeconds { get; init; } = 10;
    /// <summary>The transport stops reading once the body passes this many bytes and reports the request as failed.</summary>
    public long MaxResponseBytes { get; init; } = DefaultMaxResponseBytes;
}

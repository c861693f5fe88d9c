using System.Text;

namespace Engine.Net;

/// <summary>
/// The answer: status 0 with an <see cref="Error"/> when no answer came (refused, timed out, bad address);
/// a status with an <see cref="Error"/> when the answer was refused (a body over the limit). A redirect is
/// handed back as it came, never followed, and is not <see cref="Ok"/>.
/// </summary>
public sealed record HttpReply(int Status, byte[] Body, IReadOnlyDictionary<string, string> Headers, string? Error = null)
{
    public bool Ok => Error is null && Status is >= 200 and < 300;
    public bool IsRedirect => Status is >= 300 and < 400;
    public string Text => Encoding.UTF8.GetString(Body);
    public static HttpReply Failed(string error) => new(0, [], new Dictionary<string, string>(), error);
}

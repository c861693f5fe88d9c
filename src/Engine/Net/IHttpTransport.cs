namespace Engine.Net;

/// <summary>How requests leave the process; tests replace it with a fake or a loopback server.</summary>
public interface IHttpTransport
{
    Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancel = default);
}

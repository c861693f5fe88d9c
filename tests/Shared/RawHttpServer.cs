using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>One request as a raw server read it.</summary>
public sealed record RawRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 that writes its answers byte by byte, for what a framework server
/// will not do: redirects to anywhere, huge, chunked or endless bodies, bodies that stall. It counts
/// the answer bytes it managed to hand to the network, and closes each connection after one answer.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly Func<RawRequest, RawHttpServer.Answer, Task> _respond;
    readonly CancellationTokenSource _stop = new();
    long _sent;
    int _finished;

    /// <summary>The server's address without a trailing slash.</summary>
    public string Base { get; }
    public readonly ConcurrentQueue<RawRequest> Requests = new();
    /// <summary>Answer bytes written so far (head and body).</summary>
    public long BytesSent => Interlocked.Read(ref _sent);
    /// <summary>Connections whose answer is over, written whole or cut off by the client.</summary>
    public int AnswersFinished => Volatile.Read(ref _finished);

    public RawHttpServer(Func<RawRequest, Answer, Task> respond)
    {
        _respond = respond;
        _listener.Start();
        Base = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Serve();
    }

    /// <summary>Writes the answer and counts what went out.</summary>
    public sealed class Answer(Stream stream, RawHttpServer server)
    {
        public async Task Write(byte[] data)
        {
            await stream.WriteAsync(data, server._stop.Token);
            Interlocked.Add(ref server._sent, data.Length);
        }

        public Task Write(string ascii) => Write(Encoding.ASCII.GetBytes(ascii));

        public Task Head(int status, string headers = "") => Write($"HTTP/1.1 {status} Status\r\n{headers}Connection: close\r\n\r\n");

        public async Task Text(int status, string body)
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            await Head(status, $"Content-Type: application/json\r\nContent-Length: {bytes.Length}\r\n");
            await Write(bytes);
        }

        public Task Redirect(int status, string location) => Head(status, $"Location: {location}\r\nContent-Length: 0\r\n");

        /// <summary>
        /// A body of <paramref name="size"/> bytes of "a": declared by Content-Length, chunked, or
        /// neither (ended by closing). Stops quietly when the client hangs up.
        /// </summary>
        public async Task Body(long size, string framing)
        {
            await Head(200, framing switch
            {
                "length" => $"Content-Length: {size}\r\n",
                "chunked" => "Transfer-Encoding: chunked\r\n",
                _ => "",
            });
            var block = new byte[64 * 1024];
            Array.Fill(block, (byte)'a');
            var chunkHead = Encoding.ASCII.GetBytes($"{block.Length:x}\r\n");
            try
            {
                for (long left = size; left > 0; left -= block.Length)
                {
                    var part = left >= block.Length ? block : block[..(int)left];
                    if (framing == "chunked") await Write(part.Length == block.Length ? chunkHead : Encoding.ASCII.GetBytes($"{part.Length:x}\r\n"));
                    await Write(part);
                    if (framing == "chunked") await Write("\r\n");
                }
                if (framing == "chunked") await Write("0\r\n\r\n");
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client stopped reading and dropped the connection.
            }
        }
    }

    /// <summary>A redirect answer for every request, to <paramref name="location"/>.</summary>
    public static RawHttpServer Redirecting(int status, string location) => new((_, a) => a.Redirect(status, location));

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Handle(client);
        }
    }

    async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await Read(stream);
                if (request is null) return;
                Requests.Enqueue(request);
                await _respond(request, new Answer(stream, this));
                await stream.FlushAsync(_stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception)
            {
                // The client or the test went away in the middle of the answer.
            }
        }
        Interlocked.Increment(ref _finished);
    }

    async Task<RawRequest?> Read(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = new byte[headers.TryGetValue("Content-Length", out var len) ? int.Parse(len) : 0];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new RawRequest(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    static bool EndsWithBlankLine(List<byte> b)
        => b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

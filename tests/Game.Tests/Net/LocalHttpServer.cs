/*
 * Serves scripted HTTP answers over raw sockets so that tests can control each byte, including
 * silence and a missing length. The constructor starts listening and launches AcceptLoop, which
 * hands each connection to its own Serve task. Serve reads one request, records it, asks the reply
 * function for an answer, writes it and closes the connection. The list of received requests is
 * shared between those tasks and the test, and is used under its own lock. Dispose cancels the
 * token that the pending waits observe, which ends them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Net;

/// <summary>
/// A small HTTP server in the test process, on a free loopback port. Each request is answered by the reply function
/// (given the request's number, from 0); a null reply holds the connection open without answering, as a hung server would.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    public sealed record Received(string Method, string Target, Dictionary<string, string> Headers, string Body);

    /// <summary>An answer; without <paramref name="Announced"/> it gives no length, and closing the connection ends the body.</summary>
    public sealed record Reply(int Code, byte[] Body, string? Location = null, bool Announced = true)
    {
        public static Reply Text(int code, string body) => new(code, Encoding.UTF8.GetBytes(body));

        /// <summary>
        /// The location is sent as given, so it may be a path on this server or a full address
        /// elsewhere.
        /// </summary>
        public static Reply Redirect(string location) => new(302, [], location);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<int, Received, Reply?> reply;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Received> received = new();

    public LocalHttpServer(Func<int, Received, Reply?> reply)
    {
        this.reply = reply;
        listener.Start();
        // The chosen port is known only after Start; before that the endpoint still says 0.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>
    /// The slash after the port is already there, so paths are passed without one: "text" gives a
    /// target of "/text", and no argument gives the root.
    /// </summary>
    public string Url(string pathAndQuery = "") => $"http://127.0.0.1:{Port}/{pathAndQuery}";

    public IReadOnlyList<Received> Requests
    {
        // Returns a copy taken under the lock, so a test can go through it while further requests
        // arrive.
        get { lock (received) return received.ToArray(); }
    }

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int ClosedPort()
    {
        // Binds to a free port just to learn its number, then lets it go.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Not awaited, so a connection that is held open does not keep the next one from
                // being accepted.
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Serve(TcpClient client)
    {
        // Closes the connection on each way out. For an answer without a length, this close is
        // what tells the client that the body is complete.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new List<byte>();
            // The head is read one byte at a time so that reading stops exactly at the blank line
            // and no byte of the body is swallowed.
            var one = new byte[1];
            while (!EndsWithBlankLine(head))
            {
                // Zero bytes means the client closed before finishing its head; nothing is
                // recorded then.
                if (await stream.ReadAsync(one, stop.Token) == 0) return;
                head.Add(one[0]);
            }
            var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            // The request line "GET /old HTTP/1.1" splits into method, target and version; the
            // first two are used.
            var first = lines[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1))
            {
                var colon = line.IndexOf(':');
                // Cuts at the first colon, so a value may contain colons itself. A repeated header
                // keeps its last value.
                if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            var body = Array.Empty<byte>();
            // A body is read only when Content-Length gives a positive number; otherwise it is
            // empty.
            if (headers.TryGetValue("Content-Length", out var lengthText) && int.TryParse(lengthText, out var length) && length > 0)
            {
                body = new byte[length];
                var read = 0;
                while (read < length) read += await stream.ReadAsync(body.AsMemory(read), stop.Token);
            }
            var request = new Received(first[0], first[1], headers, Encoding.UTF8.GetString(body));
            int index;
            lock (received)
            {
                // Taking the count and adding under one lock makes the index equal to the
                // request's place in Requests. Recording comes before the reply, so a request left
                // hanging is listed too.
                index = received.Count;
                received.Add(request);
            }
            var answer = reply(index, request);
            if (answer is null)
            {
                // Waits until Dispose cancels the token; the cancellation is caught below and the
                // connection closes.
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            var location = answer.Location is null ? string.Empty : $"Location: {answer.Location}\r\n";
            var lengthLine = answer.Announced ? $"Content-Length: {answer.Body.Length}\r\n" : string.Empty;
            var header = $"HTTP/1.1 {answer.Code} Status\r\n{lengthLine}{location}Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
            await stream.WriteAsync(answer.Body, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }
        catch (SocketException) { }
    }

    private static bool EndsWithBlankLine(List<byte> bytes) =>
        bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';

    public void Dispose()
    {
        // Cancelling comes first, while the source is still usable, and releases the accept loop
        // and any held connection.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}

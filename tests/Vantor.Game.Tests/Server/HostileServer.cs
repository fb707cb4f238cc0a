/*
 * Scriptable HTTP server for tests, bound to loopback. The constructor starts the listener and
 * leaves an accept loop running, which hands each connection to its own task. That task reads one
 * request, records it, looks up the answer registered for its path, waits out the reply's delay,
 * writes the response and closes the connection. Test code shares the answers and the recorded
 * requests with those tasks, so each collection is locked on itself. An answer has to be
 * registered with On before the request that needs it arrives.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;

namespace Vantor.Game.Tests.Server;

/// <summary>
/// A game server gone bad, on 127.0.0.1: plain HTTP/1.1 over a socket, every path answering whatever the test set
/// (any status, headers, bytes, after any delay), and every request recorded. Paths nobody set answer 404.
/// </summary>
public sealed class HostileServer : IDisposable
{
    /// <summary>One request as it arrived: its path, query and form fields.</summary>
    public sealed record Request(string Method, string Path, string Query, string Body)
    {
        /// <summary>
        /// Parses the body as a form on each access. A missing field reads as "", the same as one
        /// sent empty.
        /// </summary>
        public string this[string field] => HttpUtility.ParseQueryString(Body, Encoding.UTF8)[field] ?? "";
    }

    /// <summary>What a path answers: the status, the body, extra headers, and how long it waits first.</summary>
    public sealed record Reply(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8")
    {
        public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = [];
        public TimeSpan Delay { get; init; }

        public static Reply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
        public static Reply Json(string json) => new(200, Encoding.UTF8.GetBytes(json), "application/json; charset=utf-8");
        public static Reply Bytes(byte[] body, string type) => new(200, body, type);
        public static Reply Redirect(string to) => new(302, []) { Headers = [("Location", to)] };
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side; Port reads
    /// the chosen number back.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Dictionary<string, Func<Request, Reply>> _answers = new(StringComparer.Ordinal);
    readonly List<Request> _requests = new();

    public HostileServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// Returns a copy made under the lock, so a test can enumerate it while further requests are
    /// being added.
    /// </summary>
    public IReadOnlyList<Request> Requests { get { lock (_requests) return _requests.ToList(); } }
    public IReadOnlyList<Request> To(string path) => Requests.Where(r => r.Path == path).ToList();

    /// <summary>
    /// Replaces an earlier answer for the same path. The function runs on the connection's task,
    /// outside the lock.
    /// </summary>
    public void On(string path, Func<Request, Reply> answer)
    {
        lock (_answers) _answers[path] = answer;
    }

    public void On(string path, Reply reply) => On(path, _ => reply);

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            // Not awaited, so a reply with a long delay does not hold up other connections.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request == null) return;
            // Recorded before the answer is looked up, so a test can see a request whose reply is
            // still waiting.
            lock (_requests) _requests.Add(request);
            Func<Request, Reply>? answer;
            lock (_answers) _answers.TryGetValue(request.Path, out answer);
            // A function that returns null ends in the same 404 as a path without an answer.
            var reply = answer?.Invoke(request) ?? Reply.Text("no such page", 404);
            if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
            var head = new StringBuilder();
            // The reason phrase is the enum's name, so 404 gives "NotFound"; a number the enum
            // lacks is printed as the number.
            head.Append($"HTTP/1.1 {reply.Status} {(HttpStatusCode)reply.Status}\r\n");
            head.Append($"Content-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n");
            foreach (var (name, value) in reply.Headers) head.Append($"{name}: {value}\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
            await stream.WriteAsync(reply.Body, _stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    static async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(one);
            if (n <= 0) return null;
            buffer.AddRange(one.AsSpan(0, n).ToArray());
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
            // The limit of 1,048,576 bytes is checked only while looking for the end of the
            // headers.
            if (buffer.Count > 1 << 20) return null;
        }
        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        var parts = head[0].Split(' ');
        int length = 0;
        foreach (var line in head.Skip(1))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
        // Skips the four bytes of the blank line; body bytes that came in the same read as the
        // headers are kept.
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            int n = await stream.ReadAsync(one);
            if (n <= 0) break;
            body.AddRange(one.AsSpan(0, n).ToArray());
        }
        var target = parts.Length > 1 ? parts[1] : "/";
        int q = target.IndexOf('?');
        // "/a?b=1" is split into path "/a" and query "b=1", neither of them percent-decoded.
        return new Request(parts[0], q < 0 ? target : target[..q], q < 0 ? "" : target[(q + 1)..], Encoding.UTF8.GetString(body.ToArray()));
    }

    static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            bool match = true;
            for (int j = 0; j < pattern.Length && match; j++) match = data[i + j] == pattern[j];
            if (match) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

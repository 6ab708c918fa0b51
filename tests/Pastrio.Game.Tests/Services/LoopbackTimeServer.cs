/*
 * Gives the time-request tests a real socket to talk to. The constructor starts listening and
 * launches AcceptLoop, which hands each connection to its own Serve task; Serve reads the request
 * head, counts it and then answers or holds the connection. These tasks run beside the test, so
 * the counter and the list of held clients are shared with care for threads. Dispose ends the loop
 * and closes what is held.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pastrio.Game.Tests;

/// <summary>
/// An HTTP server on 127.0.0.1 with a port of its own that answers every request the same way, or never
/// (the connection stays open until the server is disposed).
/// </summary>
public sealed class LoopbackTimeServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Url reads the actual one from the listener, which
    /// works once it has started.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly List<TcpClient> _held = new();
    readonly int _status;
    readonly string _body;
    readonly bool _silent;
    readonly Action? _beforeAnswer;
    int _requests;

    public LoopbackTimeServer(int status, string body, bool silent = false, Action? beforeAnswer = null)
    {
        _status = status;
        _body = body;
        _silent = silent;
        _beforeAnswer = beforeAnswer;
        _listener.Start();
        _ = AcceptLoop();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A URL on a loopback port that nothing listens on.</summary>
    public static string RefusedUrl()
    {
        // Binds a free port only to learn its number, then releases it so that a connection there
        // is refused.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buf = new byte[4096];
            var seen = new StringBuilder();
            // The head may arrive in several pieces, so the text is collected until the blank line
            // that ends it.
            while (!seen.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buf);
                if (n == 0) return;
                seen.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            Interlocked.Increment(ref _requests);
            if (_silent)
            {
                lock (_held) _held.Add(client);
                return;
            }
            // Runs after the request has arrived and before a byte is sent, so a clock moved here
            // moves within the request.
            _beforeAnswer?.Invoke();
            // Encoded first because Content-Length counts bytes, not characters.
            var body = Encoding.UTF8.GetBytes(_body);
            var head = $"HTTP/1.1 {_status} X\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(body);
            client.Close();
        }
        catch (Exception) { client.Close(); }
    }

    public void Dispose()
    {
        // Stopping the listener makes the pending accept throw, which is how AcceptLoop ends.
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Close();
    }
}

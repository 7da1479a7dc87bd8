/*
 * Plays scripted HTTP answers over a raw TCP listener. The constructor starts listening and runs
 * Serve in the background; Serve accepts connections in order and starts an Answer task for each
 * without waiting, so a silent answer does not hold up later requests. One cancellation source
 * ends both the accept loop and the pending answers, on Dispose or after its timeout.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuarryKeeper.Tests.Progress;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port. Request i gets answers[i] (the last one repeats):
/// a raw HTTP response, or null to read the request and never answer. It serves a bounded number of
/// connections and stops by itself after a while even if nobody disposes it.
/// </summary>
internal sealed class LocalTimeServer : IDisposable
{
    private const int MaxConnections = 32;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(60));
    private readonly string?[] _answers;
    private readonly Task _loop;
    /// <summary>
    /// Raised by concurrent handler tasks and read from the test's thread, hence the Interlocked
    /// and Volatile access.
    /// </summary>
    private int _requests;

    public LocalTimeServer(params string?[] answers)
    {
        _answers = answers;
        // Must start before url is read: port 0 asks the system for a free port, which is known
        // only once bound.
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public int requests => Volatile.Read(ref _requests);

    public static string Response(string status, string? date) =>
        $"HTTP/1.1 {status}\r\n" + (date != null ? $"Date: {date}\r\n" : "") + "Content-Length: 0\r\nConnection: close\r\n\r\n";

    /// <summary>An address where nothing listens: connecting is refused at once.</summary>
    public static string NothingListens()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // Stopped before the address is returned, or connecting to it would succeed.
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task Serve()
    {
        var token = _stop.Token;
        var handlers = new List<Task>();
        try
        {
            for (var i = 0; i < MaxConnections; i++)
            {
                var client = await _listener.AcceptTcpClientAsync(token);
                // Picked by connection order: with two answers, connections 0, 1 and 2 get answers
                // 0, 1 and 1. At least one answer must be given.
                var answer = _answers[Math.Min(i, _answers.Length - 1)];
                handlers.Add(Answer(client, answer, token));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        try { await Task.WhenAll(handlers); }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { }
    }

    private async Task Answer(TcpClient client, string? answer, CancellationToken token)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[8192];
            var seen = new StringBuilder();
            // A request may arrive in pieces, so reading goes on until the blank line that ends
            // the headers, or until 8192 characters.
            while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && seen.Length < buffer.Length)
            {
                var n = await stream.ReadAsync(buffer, token);
                if (n == 0) return;
                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            // Counted before answering, so unanswered requests count too, while a client that
            // closes before finishing its headers does not.
            Interlocked.Increment(ref _requests);
            if (answer == null)
            {
                await Task.Delay(Timeout.Infinite, token);
                return;
            }
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), token);
        }
    }

    public void Dispose()
    {
        // Cancelling first releases the accept loop and silent answers, so the wait can end
        // quickly. The source goes last because those tasks use its token.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}

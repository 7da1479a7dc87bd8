using System.Globalization;

namespace QuarryKeeper.Services;

/// <summary>
/// Asks a web server for the current date: one HTTP GET whose "date" response header is the answer.
/// <see cref="Fetch"/> runs on the thread pool and never faults; whoever awaits it reads the result on
/// its own thread (the game's clock polls the task from a timed routine, so the result is applied on
/// the main thread). Nothing here touches game state.
/// </summary>
public sealed class NetworkClock : IDisposable
{
    /// <summary>The pattern of the "date" header, read in the invariant culture as universal time.</summary>
    public const string DatePattern = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    public enum Outcome
    {
        /// <summary>The server answered with a readable date.</summary>
        Received,
        /// <summary>No answer: no server set, no connection, an error status or the timeout.</summary>
        Failed,
        /// <summary>The server answered but its date header is missing or does not match the pattern.</summary>
        Unreadable,
    }

    /// <param name="localTime">The server's date in the device's local time (set for <see cref="Outcome.Received"/>).</param>
    /// <param name="detail">Why it failed, or the header text that could not be read.</param>
    public readonly record struct Answer(Outcome outcome, DateTime localTime, string detail);

    private readonly Uri? _server;
    private readonly TimeSpan _timeout;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _life = new();

    /// <param name="server">The address to ask; empty means there is none and every fetch fails at once.</param>
    public NetworkClock(string server, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        _server = server.Length > 0 ? new Uri(server, UriKind.Absolute) : null;
        _timeout = timeout;
        _http = handler != null ? new HttpClient(handler) : new HttpClient();
        // Our own per-request timeout applies; the client's would only add a second clock.
        _http.Timeout = Timeout.InfiniteTimeSpan;
    }

    public Task<Answer> Fetch()
    {
        if (_server == null) return Task.FromResult(new Answer(Outcome.Failed, default, "no time server is set"));
        if (_life.IsCancellationRequested) return Task.FromResult(new Answer(Outcome.Failed, default, "the clock is closed"));
        return Task.Run(() => Ask(_server));
    }

    private async Task<Answer> Ask(Uri server)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
            timeout.CancelAfter(_timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, server);
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new Answer(Outcome.Failed, default, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            string? header = null;
            if (response.Headers.NonValidated.TryGetValues("date", out var values))
                foreach (var v in values)
                {
                    header = v;
                    break;
                }
            return TryParseDate(header, out var local)
                ? new Answer(Outcome.Received, local, "")
                : new Answer(Outcome.Unreadable, default, header ?? "(no date header)");
        }
        catch (OperationCanceledException)
        {
            return new Answer(Outcome.Failed, default, _life.IsCancellationRequested ? "the clock is closed" : $"no answer within {_timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            // Whatever the network or the platform throws, the answer is "no time": the caller falls back.
            return new Answer(Outcome.Failed, default, Reason(e));
        }
    }

    /// <summary>
    /// Why a request failed, in words of our own: the system's messages name the server's host and
    /// port, which mean nothing to a player reading the log and need not be in it.
    /// </summary>
    private static string Reason(Exception e) => e switch
    {
        HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => "the time server could not be found (no network?)",
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => "no connection to the time server",
        HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError } => "the secure connection to the time server failed",
        HttpRequestException { HttpRequestError: var error and not HttpRequestError.Unknown } => $"the request failed ({error})",
        _ => $"the request failed ({e.GetType().Name})",
    };

    /// <summary>A header such as "Tue, 11 Mar 2025 08:15:30 GMT" as the device's local time.</summary>
    public static bool TryParseDate(string? header, out DateTime localTime)
    {
        if (header != null
            && DateTime.TryParseExact(header, DatePattern, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var universal))
        {
            localTime = universal.ToLocalTime();
            return true;
        }
        localTime = default;
        return false;
    }

    /// <summary>Cancels a request in flight; later fetches fail at once.</summary>
    public void Dispose()
    {
        _life.Cancel();
        _http.Dispose();
    }
}

/*
 * Checks how the network clock reports a request that cannot succeed: it returns a Failed answer
 * instead of throwing, with a readable reason that leaves out the server's address. The theory
 * feeds prepared exceptions through a fake message handler, so it needs no network. The last test
 * uses the real network stack against a local address with no listener.
 */
using System.Net;
using System.Net.Sockets;
using QuarryKeeper.Services;
using QuarryKeeper.Tests.Progress;

namespace QuarryKeeper.Tests.Services;

public sealed class NetworkClockTests
{
    private const string Server = "https://time.example.org/";

    /// <summary>A network that fails every request the way <paramref name="failure"/> says.</summary>
    private sealed class FailingHandler(Exception failure) : HttpMessageHandler
    {
        /// <summary>
        /// Returns a faulted task, so the exception surfaces when the request is awaited, as a real
        /// transport error would.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromException<HttpResponseMessage>(failure);
    }

    /// <summary>
    /// Each row holds a label, the failure and a fragment of the expected reason. The messages name
    /// the host on purpose: a clock that copied them into its answer would be caught. The last row
    /// is no HttpRequestException, so its type name is expected instead.
    /// </summary>
    public static TheoryData<string, Exception, string> Failures => new()
    {
        { "name", new HttpRequestException(HttpRequestError.NameResolutionError, "Name or service not known (time.example.org:443)", new SocketException(11001)), "could not be found" },
        { "refused", new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused (time.example.org:443)"), "no connection" },
        { "tls", new HttpRequestException(HttpRequestError.SecureConnectionError, "The SSL connection could not be established with time.example.org"), "secure connection" },
        { "other", new IOException("Unable to read data from time.example.org"), "IOException" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_request_says_why_without_naming_the_server(string _, Exception failure, string reason)
    {
        using var clock = new NetworkClock(Server, TimeSpan.FromSeconds(5), new FailingHandler(failure));

        var answer = await clock.Fetch();

        Assert.Equal(NetworkClock.Outcome.Failed, answer.outcome);
        Assert.Contains(reason, answer.detail);
        Assert.DoesNotContain("example", answer.detail);
    }

    [Fact]
    public async Task A_server_nobody_listens_on_fails_without_its_address_in_the_reason()
    {
        var url = LocalTimeServer.NothingListens();
        using var clock = new NetworkClock(url, TimeSpan.FromSeconds(5));

        var answer = await clock.Fetch();

        Assert.Equal(NetworkClock.Outcome.Failed, answer.outcome);
        Assert.DoesNotContain(new Uri(url).Authority, answer.detail);
        // The authority includes any explicit port, so the bare loopback address is checked
        // separately.
        Assert.DoesNotContain("127.0.0.1", answer.detail);
    }
}

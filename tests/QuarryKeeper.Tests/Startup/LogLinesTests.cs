/*
 * Takes one game through Start, Home, PlayLevel and Home again, 1.5 seconds each, then searches
 * the collected log, ignoring case, for one unwanted string per theory case.
 */
namespace QuarryKeeper.Tests.Startup;

[Collection("Game")]
public sealed class LogLinesTests : GameTest
{
    private readonly GameRun _run = new();

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("cek")]
    [InlineData("Rewarded_Android")]
    [InlineData("Rewarded_iOS")]
    [InlineData("google")]
    public void A_run_through_the_scenes_logs_no_leftover_of_phones_debugging_or_the_time_servers_host(string leftover)
    {
        foreach (var scene in new[] { "Start", "Home", "PlayLevel", "Home" })
        {
            _run.Load(scene);
            _run.Seconds(1.5f);
        }

        // Shows that the log was filled; an empty one would pass the next check.
        Assert.Contains(_run.engine.log.Lines, l => l.message.StartsWith("Loading the profile from", StringComparison.Ordinal));
        Assert.DoesNotContain(_run.engine.log.Lines, l => l.message.Contains(leftover, StringComparison.OrdinalIgnoreCase));
    }
}

/*
 * Runs `MonkeyRun` on the shipped content with fixed seeds and checks how it ends. One test
 * expects a full run with exit code 0 and the main scenes visited; the other plants a failing
 * component through `onStart` and expects exit code 1 with a report in the output.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Monkey;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Monkey;

[Collection("Game")]
public sealed class MonkeyRunTests : GameTest
{
    /// <summary>
    /// Counts its own ticks and throws on one of them only.
    /// </summary>
    private sealed class ThrowsAtFrame : Component
    {
        public int frame;
        private int _seen;

        protected override void OnTick()
        {
            if (++_seen == frame) throw new InvalidOperationException("seeded fault");
        }
    }

    [Fact]
    public void A_short_run_visits_the_start_home_and_level_scenes_and_ends_well()
    {
        var output = new StringWriter();
        var run = new MonkeyRun(seconds: 80, seed: 3, ShippedContent.Folder(), output);

        var code = run.Run();

        Assert.True(code == 0, output.ToString());
        // The run steps 60 frames for each second, 4800 here.
        Assert.Equal(80 * 60, run.frames);
        foreach (var scene in new[] { "Start", "Home", "PlayLevel" }) Assert.Contains(scene, run.screens);
        Assert.Contains(run.screens, s => s.StartsWith("Home/UIPanel", StringComparison.Ordinal));
        Assert.Contains("exceptions=0", output.ToString());
    }

    [Fact]
    public void An_exception_in_any_step_ends_the_run_with_exit_one_and_the_last_actions()
    {
        var output = new StringWriter();
        var run = new MonkeyRun(seconds: 30, seed: 1, ShippedContent.Folder(), output)
        {
            onStart = engine =>
            {
                var fault = engine.CreateObject("Fault");
                // The run changes scenes, which would otherwise take the object away before its
                // 200th tick.
                fault.KeepAcrossScenes();
                fault.AddComponent<ThrowsAtFrame>().frame = 200;
            },
        };

        var code = run.Run();

        Assert.Equal(1, code);
        var text = output.ToString();
        Assert.Contains("FAILED: exception", text);
        Assert.Contains("seeded fault", text);
        Assert.Contains("last actions:", text);
        Assert.True(run.frames < 30 * 60);
    }
}

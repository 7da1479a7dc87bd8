/*
 * Steps the engine in a plain loop until it asks to quit, a termination is requested or the frame
 * limit is reached, then runs the quit step.
 */
namespace QuarryKeeper.Engine;

/// <summary>Runs frames of a fixed 1/60 s as fast as the CPU allows: no window, no GPU, no audio.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameEngine engine, HostOptions options)
    {
        // Any non-null code, even 0, ends the run here without the quit step.
        if (options.ready?.Invoke() is { } refused) return refused;
        // Only a watch made here is disposed on return; one passed in the options stays the
        // caller's.
        using var own = options.termination == null ? new TerminationWatch() : null;
        var term = options.termination ?? own!;
        if (options.screenshotPath != null)
            engine.log.Warning("--screenshot needs a window; the headless host does not draw.");
        engine.screen.Resize(options.width, options.height);
        long frame = 0;
        while (!engine.quitRequested)
        {
            if (term.requested)
            {
                engine.log.Info("Termination requested; quitting.");
                break;
            }
            engine.Step(FrameTime);
            frame++;
            // Checked after the step, so a limit of 0 still lets one frame run (1 >= 0).
            if (options.frames is { } n && frame >= n) break;
        }
        engine.RunQuitStep();
        return 0;
    }
}

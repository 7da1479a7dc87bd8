using QuarryKeeper.Engine;

namespace QuarryKeeper.Bot;

/// <summary>
/// When the bot may decide next. Pacing counts engine frames (never the wall clock), so a seeded headless
/// run repeats exactly: a gap after every action once the scripted input has played it out, nothing while
/// the script still runs, and a settling pause when a screen appears. A scene's settling pause is also
/// kept in real time, since the screens' own delays run in real time and a window's frames can be short.
/// </summary>
public sealed class BotPacing
{
    // ---------- tunables ----------

    /// <summary>The frame rate the pauses below are written in (a headless frame is 1/60 s).</summary>
    public const float FramesPerSecond = 60f;
    /// <summary>Frames between the end of one action and the next decision: the game's time to answer it.</summary>
    public const int ActionGap = 6;
    /// <summary>Frames to settle after the start scene loads, before looking for its play button.</summary>
    public const int SettleStart = 30;
    /// <summary>Frames to settle after the level scene loads (its first spawn and level-info popup come after 1 s).</summary>
    public const int SettleLevel = 90;
    /// <summary>Frames to let the build-time controls slide back before placing gadgets.</summary>
    public const int SettleBuild = 20;
    /// <summary>Frames to let the result panel fill in before tapping its buttons.</summary>
    public const int SettleResult = 30;
    /// <summary>Frames the bot reads the buff cards before it picks one, once they can be tapped.</summary>
    public const int ReadBuffCards = 40;
    /// <summary>Seconds past the home screen's level-up popup delay that the bot still waits, so the popup is up first.</summary>
    public const float SettleHomeMargin = 0.5f;
    /// <summary>Frames to settle after the home scene loads: past its level-up popup, which may open 3 s in.</summary>
    public static readonly int SettleHome = (int)MathF.Ceiling((Home.HomeManager.LevelUpPopupDelay + SettleHomeMargin) * FramesPerSecond);
    /// <summary>Frames before looking again for a gadget card (a first play gets its gadget a moment after the level info).</summary>
    public const int CardWait = 30;
    /// <summary>Frames before trying again when play does not start a wave.</summary>
    public const int StuckWait = 60;

    private readonly EngineTime _time;
    private long _waitUntil;
    private double _waitUntilTime;
    private bool _busy;

    public BotPacing(EngineTime time) => _time = time;

    /// <summary>No decision before <paramref name="frames"/> more frames (an earlier, longer wait still holds).</summary>
    public void WaitFrames(int frames) => _waitUntil = Math.Max(_waitUntil, _time.frameCount + frames);

    /// <summary>A settling pause of <paramref name="frames"/>, counted both in frames and in real time.</summary>
    public void Settle(int frames)
    {
        WaitFrames(frames);
        _waitUntilTime = _time.unscaledTime + frames / FramesPerSecond;
    }

    /// <summary>
    /// Whether the bot may decide in this frame. While the scripted input plays an action nothing is
    /// decided; the frame it goes idle starts the <see cref="ActionGap"/>.
    /// </summary>
    public bool MayAct(bool inputIdle)
    {
        if (!inputIdle)
        {
            _busy = true;
            return false;
        }
        if (_busy)
        {
            _busy = false;
            WaitFrames(ActionGap);
        }
        return _time.frameCount >= _waitUntil && _time.unscaledTime >= _waitUntilTime;
    }
}

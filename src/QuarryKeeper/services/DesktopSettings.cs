using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>
/// The desktop's own settings, kept in the preferences: the music and effects volumes (0 to 100,
/// heard only while their switch is on), fullscreen and the windowed size, vsync, the frame-statistics
/// overlay and the pause when the window loses the focus (on unless turned off).
/// </summary>
public static class DesktopSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullscreenKey = "Fullscreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string VsyncKey = "VSync";
    public const string FrameStatsKey = "FrameStats";
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";

    public const int MaxVolume = 100;

    public static int MusicVolume(Preferences prefs) => Math.Clamp(prefs.GetInt(MusicVolumeKey, MaxVolume), 0, MaxVolume);

    public static int EffectsVolume(Preferences prefs) => Math.Clamp(prefs.GetInt(EffectsVolumeKey, MaxVolume), 0, MaxVolume);

    public static bool PauseOnFocusLoss(Preferences prefs) => prefs.GetInt(PauseOnFocusLossKey, 1) != 0;

    public static void SetPauseOnFocusLoss(Preferences prefs, bool on) => prefs.SetInt(PauseOnFocusLossKey, on ? 1 : 0);

    /// <summary>The mixer level of a volume: 100 is the authored level (0 dB), 0 is silence, halves of loudness in between.</summary>
    public static float VolumeDb(int volume)
    {
        if (volume <= 0) return AudioMixer.SilentDb;
        return Math.Max(AudioMixer.SilentDb, 20f * MathF.Log10(Math.Min(volume, MaxVolume) / (float)MaxVolume));
    }

    /// <summary>Applies the stored window choices to the window (a run with a frame limit is scripted and keeps its window as it was opened).</summary>
    public static void ApplyWindow(GameEngine engine, bool scripted)
    {
        var prefs = engine.prefs;
        var window = engine.window;
        window.showFrameStats |= prefs.GetInt(FrameStatsKey, 0) != 0;
        if (scripted) return;
        if (prefs.HasKey(VsyncKey)) window.SetVsync(prefs.GetInt(VsyncKey) != 0);
        if (prefs.HasKey(WindowWidthKey) && prefs.HasKey(WindowHeightKey))
            window.SetSize(prefs.GetInt(WindowWidthKey), prefs.GetInt(WindowHeightKey));
        if (prefs.GetInt(FullscreenKey, 0) != 0) window.SetFullscreen(true);
    }

    public static void SetFullscreen(GameEngine engine, bool on)
    {
        engine.prefs.SetInt(FullscreenKey, on ? 1 : 0);
        engine.window.SetFullscreen(on);
    }

    public static void SetWindowSize(GameEngine engine, int width, int height)
    {
        engine.prefs.SetInt(WindowWidthKey, width);
        engine.prefs.SetInt(WindowHeightKey, height);
        engine.window.SetSize(width, height);
    }

    public static void SetVsync(GameEngine engine, bool on)
    {
        engine.prefs.SetInt(VsyncKey, on ? 1 : 0);
        engine.window.SetVsync(on);
    }

    public static void SetFrameStats(GameEngine engine, bool on)
    {
        engine.prefs.SetInt(FrameStatsKey, on ? 1 : 0);
        engine.window.showFrameStats = on;
    }
}

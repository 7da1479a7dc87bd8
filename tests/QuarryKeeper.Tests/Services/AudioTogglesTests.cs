/*
 * Compares three things that must agree: the stored choices, what the mixer lets through and what
 * the popup's switches show. Each test stores its choices first, loads a real scene through
 * GameRun, opens the popup and reads both sides against the same expected pair. A switch that
 * disagrees with the sound therefore fails even if one of them is right.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Services;

/// <summary>The music and effects switches of the start screen's settings and of the level's pause menu, against what plays.</summary>
[Collection("Game")]
public sealed class AudioTogglesTests : GameTest
{
    private readonly GameRun _run = new();

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    private AudioMixer mixer => _run.engine.audio;

    /// <summary>
    /// Music needs a clip as well as an open group, since a full gain with nothing loaded is
    /// silence. Effects are judged by their gain alone, as none need be playing at that moment.
    /// </summary>
    private bool MusicHeard => mixer.Music.Clip != null && mixer.GroupGain(AudioGroup.Music) > 0f;
    private bool EffectsHeard => mixer.GroupGain(AudioGroup.Sfx) > 0f;

    /// <summary>
    /// Null writes nothing, which leaves the preference absent as on a fresh install; 0 stores an
    /// explicit off.
    /// </summary>
    private void Store(int? bgm, int? sfx)
    {
        if (bgm is { } b) _run.engine.prefs.SetInt("bgm", b);
        if (sfx is { } s) _run.engine.prefs.SetInt("sfx", s);
    }

    [Theory]
    [InlineData(null, null, true, true)]  // a fresh install: the music plays
    [InlineData(0, null, false, true)]
    [InlineData(null, 0, true, false)]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 0, false, false)]
    public void The_settings_switches_show_what_is_heard(int? bgm, int? sfx, bool musicOn, bool effectsOn)
    {
        // Has to come before the scene loads, because the stored choices are applied when the
        // audio manager is created.
        Store(bgm, sfx);
        _run.Load("Start");
        _run.Frames(2);
        UIStartManager.instance!.OpenSettingPopup();
        _run.Frames(2);
        var popup = UIStartManager.instance.settingPopup!;

        Assert.Equal((musicOn, effectsOn), (MusicHeard, EffectsHeard));
        Assert.Equal((musicOn, effectsOn), (popup.bgmToggle!.isOn, popup.sfxToggle!.isOn));
    }

    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, null, false, true)]
    [InlineData(null, 0, true, false)]
    public void The_pause_switches_show_what_is_heard(int? bgm, int? sfx, bool musicOn, bool effectsOn)
    {
        Store(bgm, sfx);
        _run.Load("PlayLevel");
        // Lets the level run for two seconds before it is paused, so its music has had time to
        // start.
        _run.Seconds(2f);
        UIPlayManager.instance!.OpenPausePopup();
        _run.Frames(2);
        var popup = UIPlayManager.instance.pausePopup!;

        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal((musicOn, effectsOn), (MusicHeard, EffectsHeard));
        Assert.Equal((musicOn, effectsOn), (popup.bgmToggle!.isOn, popup.sfxToggle!.isOn));
    }
}

/*
 * Checks that AudioManager keeps three things in step: the on/off choices it reports, the stored
 * preferences and the mixer's decibel parameters. It also covers what happens when its channels
 * run out. NewManager creates the manager on the test's own engine, so a preference that should
 * count at creation has to be stored before that call.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Services;

[Collection("Game")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };

    public void Dispose()
    {
        AudioManager.instance = null;
        _engine.Dispose();
    }

    /// <summary>
    /// The channel count is set within the batch that creates the manager; the two-channel test
    /// relies on it taking effect.
    /// </summary>
    private AudioManager NewManager(int channels = 8)
    {
        AudioManager m = null!;
        _engine.RunBatch(() =>
        {
            m = _engine.CreateObject("Audio").AddComponent<AudioManager>();
            m.channelCount = channels;
        });
        return m;
    }

    /// <summary>
    /// The samples are all zero, as only the length matters: one second makes 44100 of them.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(44100 * seconds)], loop: false);

    [Fact]
    public void On_a_fresh_install_music_and_effects_read_on_as_the_mixer_plays_them_at_full_level()
    {
        var m = NewManager();
        Assert.True(m.Music);
        Assert.True(m.Audio);
        // Reading the default must not write it: the preference stays absent until a choice is
        // made.
        Assert.False(_engine.prefs.HasKey("bgm"));
        Assert.True(_engine.audio.GetFloat("BGMVolume", out var db));
        Assert.Equal(0f, db);
    }

    /// <summary>
    /// The argument says whether the sound is on, despite the method names: MuteBGM(false) silences
    /// to -80 dB, and true restores 0 dB, which is full level.
    /// </summary>
    [Theory]
    [InlineData(false, -80f)]
    [InlineData(true, 0f)]
    public void Muting_sets_the_mixer_parameter_and_the_stored_choice(bool on, float expectedDb)
    {
        var m = NewManager();
        m.MuteBGM(on);
        m.MuteSFX(on);
        Assert.Equal(on, m.Music);
        Assert.Equal(on, m.Audio);
        Assert.True(_engine.audio.GetFloat("BGMVolume", out var bgm));
        Assert.True(_engine.audio.GetFloat("SFXVolume", out var sfx));
        Assert.Equal((expectedDb, expectedDb), (bgm, sfx));
        Assert.Equal(on ? 1 : 0, _engine.prefs.GetInt("bgm"));
    }

    [Fact]
    public void A_stored_choice_to_silence_music_is_applied_when_the_manager_is_created()
    {
        _engine.prefs.SetInt("bgm", 0);
        NewManager();
        Assert.True(_engine.audio.GetFloat("BGMVolume", out var db));
        Assert.Equal(-80f, db);
    }

    [Fact]
    public void With_every_channel_busy_a_further_sound_is_dropped_and_does_not_interrupt_the_others()
    {
        var m = NewManager(channels: 2);
        var a = Clip("a");
        var b = Clip("b");
        a.PlayAudio();
        b.PlayAudio();
        // No frame is stepped, so both one-second clips are still playing when the third asks for
        // a channel.
        Clip("c").PlayAudio();

        Assert.Equal(new[] { "a", "b" }, m.audioSources.Select(c => c.Clip?.name));
        Assert.All(m.audioSources, c => Assert.True(c.IsPlaying));
    }
}

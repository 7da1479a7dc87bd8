/*
 * Checks how AudioMixer turns volumes into gain, hands out its channels and treats music apart
 * from effects. Most tests drive a mixer over a SilentAudioBackend, which opens no device but
 * records its voices: Playing holds those still sounding, History those started, and PlayCount
 * their number. Time moves only when a test calls Update with a number of seconds, so the ends of
 * clips are exact. The last tests go through AudioMixer.Create, which picks the backend itself.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the records start empty every
    /// time.
    /// </summary>
    private readonly SilentAudioBackend _backend = new();

    /// <summary>
    /// The samples stay zero because these tests look at length and gain, not at sound. The length
    /// decides when Update lets the clip end.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        new(name, new float[(int)(seconds * AudioClip.sampleRate)]);

    /// <summary>
    /// The gain is 10 to the power of dB / 20, so -20 gives 0.1. At -80 that formula would still
    /// give 0.0001, but the mixer must return a true 0; six decimals are enough to tell the two
    /// apart. Levels above 0 dB are held at 1, and NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-60f, 0.001f)]
    [InlineData(-79.9f, 0.000101158f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(12f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_become_linear_gain_with_minus_eighty_silent(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DbToGain(db), 6);
    }

    [Theory]
    [InlineData("BGMVolume", -12.5f, -12.5f)]
    [InlineData("SFXVolume", -12.5f, -12.5f)]
    [InlineData("BGMVolume", -100f, -80f)]
    [InlineData("SFXVolume", 20f, 0f)]
    [InlineData("SFXVolume", float.NaN, -80f)]
    public void An_exposed_volume_reads_back_clamped_to_its_range(string name, float set, float read)
    {
        var mixer = new AudioMixer(_backend);
        // SetFloat returns true even when it has to clamp; false is kept for unknown names. NaN is
        // stored as -80, so it can't spread into the gains.
        Assert.True(mixer.SetFloat(name, set));
        Assert.True(mixer.GetFloat(name, out var db));
        Assert.Equal(read, db);
    }

    [Fact]
    public void Both_volumes_start_at_full_level_and_unknown_names_are_refused()
    {
        var mixer = new AudioMixer(_backend);
        Assert.True(mixer.GetFloat("BGMVolume", out var bgm));
        Assert.True(mixer.GetFloat("SFXVolume", out var sfx));
        Assert.Equal((0f, 0f), (bgm, sfx));
        // Names must match exactly, including case, as the lowercase "bgmvolume" below shows.
        Assert.False(mixer.SetFloat("MasterVolume", -10));
        Assert.False(mixer.GetFloat("MasterVolume", out _));
        Assert.False(mixer.GetFloat("bgmvolume", out _));
    }

    [Fact]
    public void Effects_at_minus_eighty_decibels_play_at_exactly_zero_gain()
    {
        var mixer = new AudioMixer(_backend);
        mixer.SetFloat("SFXVolume", -80);
        mixer.PlayOneShot(Clip("shot", 0.5f));
        var voice = Assert.Single(_backend.Playing);
        // Compared without a tolerance, because a tiny leftover gain would still be sound. The
        // voice is started all the same and counts as playing.
        Assert.Equal(0f, voice.Gain);
        Assert.False(voice.IsAudible);
    }

    [Fact]
    public void Changing_a_volume_reaches_sounds_already_playing_in_that_group_only()
    {
        var mixer = new AudioMixer(_backend);
        var effect = mixer.PlayOneShot(Clip("shot", 5f), volumeScale: 0.5f);
        mixer.PlayMusic(Clip("music", 10f));
        // Playing lists voices in the order they started, so the effect comes before the music.
        var effectVoice = _backend.Playing[0];
        var musicVoice = _backend.Playing[1];
        Assert.Equal(0.5f, effectVoice.Gain, 6);

        mixer.SetFloat("SFXVolume", -6.0206f);
        // The gain is the sound's own scale times that of its group: 0.5 times 0.5 gives 0.25. The
        // voice and the channel must both show it.
        Assert.Equal(0.25f, effectVoice.Gain, 4);
        Assert.Equal(0.25f, effect.Gain, 4);
        Assert.Equal(1f, musicVoice.Gain);

        mixer.SetFloat("BGMVolume", -80);
        Assert.Equal(0f, musicVoice.Gain);
        Assert.True(mixer.IsMusicPlaying); // muted, not stopped: unmuting carries on where it is
        mixer.SetFloat("BGMVolume", 0);
        Assert.Equal(1f, musicVoice.Gain);
    }

    /// <summary>
    /// A scale outside the range is clamped, not refused, so a one-shot can be made quieter but
    /// never louder than its group.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void The_volume_scale_of_a_one_shot_stays_within_zero_and_one(float scale, float gain)
    {
        var mixer = new AudioMixer(_backend);
        mixer.PlayOneShot(Clip("hit", 1f), scale);
        Assert.Equal(gain, _backend.Playing[0].Gain, 6);
    }

    [Fact]
    public void When_every_channel_is_busy_the_oldest_sound_is_stolen()
    {
        var mixer = new AudioMixer(_backend, channelCount: 3);
        var clips = Enumerable.Range(0, 5).Select(i => Clip($"c{i}", 10f)).ToArray();
        // The update after each play gives the sounds different ages, which is what makes "oldest"
        // well defined. The clips last 10 seconds, so none ends by itself during the half second
        // that passes.
        var used = clips.Select(c => { var ch = mixer.PlayOneShot(c); mixer.Update(0.1f); return ch; }).ToArray();

        // c3 takes c0's channel, c4 takes c1's.
        Assert.Same(used[0], used[3]);
        Assert.Same(used[1], used[4]);
        Assert.Equal(new[] { "c2", "c3", "c4" }, _backend.Playing.Select(v => v.Clip.name).Order());
        var history = _backend.History.ToArray();
        // History is in starting order, so the first two entries are c0 and c1, the ones that had
        // to give way.
        Assert.True(history[0].WasStopped && history[1].WasStopped);
        Assert.False(history[2].WasStopped);
        // Channels keep their places: the first two now hold the newcomers and the third still
        // holds c2.
        Assert.Equal(new[] { "c3", "c4", "c2" }, mixer.Channels.Select(c => c.Clip!.name));
    }

    [Fact]
    public void A_finished_sound_frees_its_channel_before_anything_is_stolen()
    {
        var mixer = new AudioMixer(_backend, channelCount: 2);
        mixer.PlayOneShot(Clip("long", 10f));
        var shortChannel = mixer.PlayOneShot(Clip("short", 0.2f));
        mixer.Update(0.1f);
        // After 0.1 seconds both clips are running, so there is no free channel to return.
        Assert.Null(mixer.FreeChannel());
        // Brings the total to 0.25 seconds, past the 0.2 of the short clip but far from the end of
        // the long one.
        mixer.Update(0.15f);
        Assert.False(shortChannel.IsPlaying);
        Assert.Same(shortChannel, mixer.FreeChannel());

        var next = mixer.PlayOneShot(Clip("next", 1f));
        Assert.Same(shortChannel, next);
        Assert.Equal(new[] { "long", "next" }, _backend.Playing.Select(v => v.Clip.name));
        // A sound that runs out by itself is not marked as stopped, so this shows that nothing was
        // stolen.
        Assert.DoesNotContain(_backend.History, v => v.WasStopped);
    }

    [Fact]
    public void Music_loops_until_stopped_and_the_same_clip_is_not_restarted()
    {
        var mixer = new AudioMixer(_backend);
        var song = Clip("song", 2f);
        mixer.PlayMusic(song);
        for (int i = 0; i < 600; i++) mixer.Update(1f / 60f); // five laps of the song
        Assert.True(mixer.IsMusicPlaying);

        mixer.PlayMusic(song);
        // Asking for the clip that is already playing must not start a second voice or jump back
        // to its beginning.
        Assert.Equal(1, _backend.PlayCount);

        var other = Clip("other", 2f);
        mixer.PlayMusic(other);
        Assert.Same(other, mixer.Music.Clip);
        Assert.Equal(new[] { "other" }, _backend.Playing.Select(v => v.Clip.name));
        // The helper passes no loop flag to the clip, yet the voice loops, since PlayMusic asks
        // for that.
        Assert.True(_backend.Playing[0].Loop);

        mixer.StopMusic();
        Assert.False(mixer.IsMusicPlaying);
        Assert.Empty(_backend.Playing);
    }

    [Fact]
    public void Music_and_effects_do_not_share_channels()
    {
        // The channel count covers effects only, so a mixer with one channel can still play music
        // beside an effect.
        var mixer = new AudioMixer(_backend, channelCount: 1);
        mixer.PlayMusic(Clip("song", 5f));
        mixer.PlayOneShot(Clip("a", 5f));
        mixer.PlayOneShot(Clip("b", 5f)); // steals "a", never the music
        Assert.True(mixer.IsMusicPlaying);
        Assert.Equal(new[] { "song", "b" }, _backend.Playing.Select(v => v.Clip.name));
    }

    [Fact]
    public void A_disposed_mixer_is_silent_and_ignores_further_calls()
    {
        var mixer = new AudioMixer(_backend);
        mixer.PlayMusic(Clip("song", 5f));
        mixer.PlayOneShot(Clip("a", 5f));
        mixer.Dispose();
        Assert.Empty(_backend.Playing);
        Assert.False(mixer.IsMusicPlaying);

        mixer.PlayOneShot(Clip("b", 5f));
        mixer.PlayMusic(Clip("song2", 5f));
        mixer.Update();
        mixer.Dispose();
        // Still the two sounds from before the disposal: later calls start nothing, and a second
        // Dispose does not throw.
        Assert.Equal(2, _backend.PlayCount);
    }

    [Fact]
    public void A_headless_mixer_is_silent_and_logs_nothing()
    {
        // Lines are still recorded with the console switched off, so the log can be checked
        // without cluttering the test output.
        var log = new Log { WriteToConsole = false };
        using var mixer = AudioMixer.Create(headless: true, log);
        Assert.IsType<SilentAudioBackend>(mixer.Backend);
        Assert.Equal(AudioMixer.DefaultChannelCount, mixer.Channels.Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Opening_the_sound_device_never_throws_and_without_one_warns_once()
    {
        var log = new Log { WriteToConsole = false };
        using var mixer = AudioMixer.Create(headless: false, log);
        // The machine running the test may or may not have a sound device, so both outcomes are
        // accepted, each with its own expected log.
        if (mixer.Backend is SilentAudioBackend)
        {
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.level);
        }
        else
        {
            Assert.IsType<MonoGameAudioBackend>(mixer.Backend);
            Assert.Empty(log.Lines);
        }

        // Whichever backend it got, playing through it is safe.
        var tone = new SoundSynth(0.1f, seed: 1);
        tone.Play(new SynthVoice { envelope = Envelope.Pluck(0.05f) }, 0, 0.05f);
        var clip = tone.ToClip("tone");
        mixer.Preload(new[] { clip });
        mixer.PlayMusic(new AudioClip("loop", new float[4410], loop: true));
        for (int i = 0; i < 20; i++) mixer.PlayOneShot(clip);
        mixer.SetFloat("SFXVolume", -20);
        mixer.Update();
        mixer.StopAll();
        // Looks for errors only, because the warning about a missing device may rightly be there.
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }
}

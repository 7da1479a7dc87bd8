/*
 * Checks the parts SoundSynth builds sounds from: envelopes, oscillators, sweeps, noise, filters,
 * the limiter, trimming and the conversion to 16-bit samples. A test usually creates a synth of a
 * given length and seed, calls Play to mix in a voice or fills the buffer by hand, then measures
 * the buffer. Pitch is measured by counting downward zero crossings. The circular mode is judged
 * against a longer, straight render of the same material.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Audio;

public class SoundSynthTests
{
    private const int Rate = AudioClip.sampleRate;

    /// <summary>
    /// The times follow from the envelope in the test: the attack ends at 0.01, the decay at 0.01 +
    /// 0.1 = 0.11, and the release runs from the gate at 0.5 to 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.00f, 0.0f)]   // starts from silence
    [InlineData(0.01f, 1.0f)]   // end of the attack
    [InlineData(0.11f, 0.5f)]   // decayed to the sustain level
    [InlineData(0.30f, 0.5f)]   // held
    [InlineData(0.50f, 0.5f)]   // gate ends here
    [InlineData(0.70f, 0.0f)]   // release is over
    [InlineData(2.00f, 0.0f)]
    public void An_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        var env = new Envelope(attack: 0.01f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        Assert.Equal(level, env.Level(t, gate: 0.5f), 3);
    }

    [Fact]
    public void A_release_falls_steadily_from_the_level_at_the_end_of_the_gate()
    {
        var env = new Envelope(0.01f, 0.1f, 0.5f, 0.2f);
        var previous = env.Level(0.5f, 0.5f);
        for (var t = 0.51f; t < 0.7f; t += 0.01f)
        {
            var level = env.Level(t, 0.5f);
            // Strictly less, so a release that pauses at a level fails as well as one that rises.
            Assert.True(level < previous, $"level rose at {t}");
            previous = level;
        }
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Triangle, 0.5f)]
    [InlineData(Waveform.Saw, 0.5f)]
    [InlineData(Waveform.Square, 0.5f)]
    [InlineData(Waveform.Square, 0.25f)]
    public void An_oscillator_sounds_at_its_pitch_with_no_offset(Waveform wave, float duty)
    {
        var s = new SoundSynth(1f, seed: 1);
        // The envelope has a very short attack, no decay and full sustain, so the wave itself is
        // measured at a steady level.
        s.Play(new SynthVoice { wave = wave, frequency = 441, duty = duty, envelope = new(0.0005f, 0, 1, 0) }, 0, 1f);
        var samples = s.buffer.ToArray();
        // Each cycle goes down through zero once.
        var downward = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] >= 0 && samples[i] < 0) downward++;
        // One second at 441 Hz has about 441 crossings; the slack of two allows for cycles cut at
        // the ends.
        Assert.InRange(downward, 439, 443);
        Assert.True(MathF.Abs(samples.Average()) < 0.01f, $"mean {samples.Average()}");
        // A square of duty d sits at 1 - (2d - 1) and -1 - (2d - 1) once its offset is taken out.
        var top = wave == Waveform.Square ? 2f - 2f * duty : 1f;
        Assert.InRange(samples.Max(), top - 0.05f, top + 0.15f);
    }

    [Fact]
    public void A_pitch_sweep_ends_at_its_target_frequency()
    {
        var s = new SoundSynth(1f, seed: 1);
        s.Play(new SynthVoice { frequency = 2000, toFrequency = 500, sweepTime = 0.5f, envelope = new(0.0005f, 0, 1, 0) }, 0, 1f);
        // Starts where the sweep ends, so only the settled pitch is counted: 500 Hz for half a
        // second is 250 crossings.
        var tail = s.buffer[(Rate / 2)..].ToArray();
        var downward = 0;
        for (int i = 1; i < tail.Length; i++)
            if (tail[i - 1] >= 0 && tail[i] < 0) downward++;
        Assert.InRange(downward, 248, 252); // 500 Hz over the last half second
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        float[] Render(ulong seed)
        {
            var s = new SoundSynth(0.1f, seed);
            s.Play(new SynthVoice { wave = Waveform.Noise, envelope = new(0.001f, 0, 1, 0) }, 0, 0.1f);
            return s.buffer.ToArray();
        }
        // Each call builds a new synth, so equal output can come only from the seed.
        Assert.Equal(Render(7), Render(7));
        Assert.NotEqual(Render(7), Render(8));
    }

    [Fact]
    public void A_note_past_the_end_of_a_loop_rings_on_at_its_start()
    {
        var voice = new SynthVoice { wave = Waveform.Saw, frequency = 300, envelope = new(0.01f, 0.05f, 0.6f, 0.1f) };
        var loop = new SoundSynth(1f, seed: 3, circular: true);
        loop.Play(voice, 0.9f, 0.2f);
        // Long enough for the whole note, which starts at 0.9, is held until 1.1 and is released
        // by 1.2.
        var straight = new SoundSynth(1.5f, seed: 3);
        straight.Play(voice, 0.9f, 0.2f);

        // Covers 0.3 seconds although the note needs only 0.2 past the end, so the silence after
        // it is compared too.
        var wrapped = (int)(0.3f * Rate);
        for (int i = 0; i < wrapped; i++)
            Assert.Equal(straight.buffer[Rate + i], loop.buffer[i], 5);
        // The part before the loop point must be unchanged by the wrapping.
        for (int i = (int)(0.9f * Rate); i < Rate; i++)
            Assert.Equal(straight.buffer[i], loop.buffer[i], 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Filtering_a_loop_leaves_no_seam(bool lowPass)
    {
        // A square wave with a whole number of cycles is itself a perfect loop; filtered, it must
        // match the settled output of the same filter run over a long stretch of it.
        const int period = 441;
        var loop = new SoundSynth(0.1f, seed: 1, circular: true);
        var longRun = new SoundSynth(2f, seed: 1);
        for (int i = 0; i < longRun.length; i++)
        {
            // Half of 441 is 220 in whole numbers, so a cycle has 220 high and 221 low samples.
            // Both buffers start at the same phase.
            var x = i % period < period / 2 ? 0.5f : -0.5f;
            longRun.buffer[i] = x;
            if (i < loop.length) loop.buffer[i] = x;
        }
        if (lowPass) { loop.LowPass(300); longRun.LowPass(300); }
        else { loop.HighPass(50); longRun.HighPass(50); }

        // The last stretch of the long run, as long as the loop. By then the filter has forgotten
        // its start, which is the state a loop must already have at its first sample.
        var settled = longRun.length - loop.length;
        for (int i = 0; i < loop.length; i++)
            Assert.Equal(longRun.buffer[settled + i], loop.buffer[i], 3);
    }

    [Fact]
    public void The_limiter_keeps_quiet_samples_and_bends_loud_ones_under_the_ceiling()
    {
        var s = new SoundSynth(0.01f, seed: 1);
        var input = new[] { 0.1f, -0.5f, 0.6f, 0.8f, -1.5f, 4f, -40f };
        input.CopyTo(s.buffer);
        s.SoftLimit(threshold: 0.6f, ceiling: 0.9f);
        // Samples up to and including the threshold must pass through untouched, so these three
        // are compared exactly.
        Assert.Equal(0.1f, s.buffer[0]);
        Assert.Equal(-0.5f, s.buffer[1]);
        Assert.Equal(0.6f, s.buffer[2]);
        // Louder samples keep their sign and land between threshold and ceiling, even an extreme
        // one such as -40.
        for (int i = 3; i < input.Length; i++)
        {
            Assert.Equal(MathF.Sign(input[i]), MathF.Sign(s.buffer[i]));
            Assert.InRange(MathF.Abs(s.buffer[i]), 0.6f, 0.9f);
        }
        // 0.8 is already under the ceiling but above the threshold, so it must still be bent down.
        Assert.True(s.buffer[3] < 0.8f);
        Assert.True(MathF.Abs(s.buffer[4]) < MathF.Abs(s.buffer[5])); // louder stays louder
    }

    [Fact]
    public void Trimming_removes_a_silent_tail_but_keeps_the_sound()
    {
        var s = new SoundSynth(1f, seed: 1);
        s.Play(new SynthVoice { envelope = Envelope.Pluck(0.1f) }, 0, 0.1f);
        s.TrimSilence();
        // The buffer is one second long and the note is held for 0.1, so most of it has to go, but
        // not the note.
        Assert.InRange(s.duration, 0.1f, 0.2f);
    }

    [Fact]
    public void A_clip_in_sixteen_bit_form_keeps_its_samples()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 0.5f, 2f });
        var pcm = clip.ToPcm16();
        // Joins two bytes, the low one first: 0xFF and 0x7F make 32767.
        short At(int i) => (short)(pcm[2 * i] | (pcm[2 * i + 1] << 8));
        // Samples are scaled by 32767 and rounded, so 0.5 becomes 16383.5 and then 16384. The 2 is
        // clamped to full level, where an unchecked conversion could wrap round to a wrong value.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767 }, Enumerable.Range(0, 5).Select(At));
    }
}

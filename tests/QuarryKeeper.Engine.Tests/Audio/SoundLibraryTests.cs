/*
 * Checks the sounds that SoundLibrary synthesises: which names exist, how long and loud each
 * effect is, that its edges are soft, that a recipe repeats exactly, and that the music loops
 * without a seam. The clips are generated once in a class fixture and only read by the tests. The
 * name lists feed the theories through EffectNames, so a name added there gets the per-effect
 * checks as well. The loop tests compare the music with a straight render of two laps and with its
 * own typical movement.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Audio;

public sealed class GeneratedSounds
{
    public IReadOnlyDictionary<string, AudioClip> clips { get; } = SoundLibrary.GenerateAll();
}

public class SoundLibraryTests : IClassFixture<GeneratedSounds>
{
    private readonly IReadOnlyDictionary<string, AudioClip> _clips;

    public SoundLibraryTests(GeneratedSounds sounds) => _clips = sounds.clips;

    // Written out here rather than read from the library, so a missing recipe is noticed.
    private static readonly string[] Effects =
    {
        "click", "warning", "get_item", "shot", "hit", "break", "explosion", "coin", "win",
        "lose", "wave_start", "wave_end", "base_hit", "gadget_destroyed", "level_up",
        // The traps and the buff pick.
        "item_bomb", "item_mine", "item_spike", "buff_pick",
        // The turrets and buildings.
        "gadget_chop", "gadget_heal", "gadget_flame", "gadget_laser",
    };

    // The strike and death of each monster kind.
    private static readonly string[] MonsterEffects =
    {
        "monster_slime_strike", "monster_slime_death", "monster_bat_strike", "monster_bat_death",
        "monster_beetle_strike", "monster_beetle_death", "monster_scorpion_strike", "monster_scorpion_death",
        "monster_mole_strike", "monster_mole_death", "monster_blob_strike", "monster_blob_death",
        "monster_snail_strike", "monster_snail_death",
    };

    // The sounds of the lobbers, bomber, healers and hoppers.
    private static readonly string[] MonsterEffectsMore =
    {
        "beetle_lob", "beetle_death", "golem_throw", "golem_death", "bombloon_drop", "bombloon_death", "spore_heal",
        "spore_death", "glimmer_heal", "glimmer_death", "leaper_kick", "leaper_death", "pogo_spit", "pogo_death",
    };

    /// <summary>
    /// One case for each effect in the three lists. The music is left out because it is longer and
    /// loops, so the effect limits don't suit it.
    /// </summary>
    public static TheoryData<string> EffectNames() => new(Effects.Concat(MonsterEffects).Concat(MonsterEffectsMore));

    [Fact]
    public void The_library_holds_exactly_the_effects_and_the_music_loop()
    {
        // Sorted on both sides, so only the sets of names matter. An extra sound in the library
        // fails just as a missing one does.
        var expected = Effects.Concat(MonsterEffects).Concat(MonsterEffectsMore).Append("music_main").Order();
        Assert.Equal(expected, _clips.Keys.Order());
        Assert.All(_clips, pair => Assert.Equal(pair.Key, pair.Value.name));
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_is_short_audible_within_peak_and_not_looped(string name)
    {
        var clip = _clips[name];
        Assert.InRange(clip.length, 0.05f, 1.5f);
        Assert.InRange(clip.Peak(), 0.3f, 0.9f);
        // A lone spike could satisfy the peak check above; the RMS shows that the clip carries
        // sound over its length.
        Assert.True(clip.Rms() > 0.03f, $"{name} is nearly silent (RMS {clip.Rms()})");
        Assert.False(clip.loop);
        Assert.All(clip.samples.ToArray(), s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_fades_in_and_out_so_it_never_clicks(string name)
    {
        var clip = _clips[name];
        var s = clip.samples;
        var edge = AudioClip.sampleRate / 2000; // half a millisecond
        // The outermost samples must be almost zero, because a sudden step from silence is heard
        // as a click.
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} starts at {s[0]} and ends at {s[^1]}");
        var peak = clip.Peak();
        // Just inside the edges the limit is relative to the clip's own peak: with a peak of 0.8,
        // samples may reach 0.24. An index of ^(i + 1) counts from the end, so 0 means the last
        // sample.
        for (int i = 0; i < edge; i++)
        {
            Assert.True(MathF.Abs(s[i]) <= 0.3f * peak, $"{name} is already loud {i} samples in");
            Assert.True(MathF.Abs(s[^(i + 1)]) <= 0.3f * peak, $"{name} is still loud {i} samples before the end");
        }
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    [InlineData("music_main")]
    public void A_clip_comes_out_sample_for_sample_the_same_every_time(string name)
    {
        var again = SoundLibrary.Generate(name);
        Assert.True(_clips[name].samples.SequenceEqual(again.samples), $"{name} differs between two generations");
    }

    [Fact]
    public void The_effects_are_all_different_sounds()
    {
        var effects = Effects.Select(name => _clips[name]).ToList();
        // Covers the first list only; the monster sounds are not compared with one another here.
        foreach (var a in effects)
            foreach (var b in effects)
                if (a != b) Assert.False(a.samples.SequenceEqual(b.samples), $"{a.name} equals {b.name}");
    }

    [Fact]
    public void The_music_is_a_quiet_loop_of_sixteen_to_thirty_seconds()
    {
        var music = _clips["music_main"];
        Assert.True(music.loop);
        Assert.InRange(music.length, 16f, 30f);
        Assert.InRange(music.Peak(), 0.2f, 0.9f);
        Assert.InRange(music.Rms(), 0.03f, 0.2f);
    }

    [Fact]
    public void The_music_played_back_to_back_is_the_song_played_straight_on()
    {
        // Two laps rendered in one go: the second has the tails of the first ringing into it, as the
        // loop has its own end ringing into its start when it repeats.
        var loop = _clips["music_main"].samples;
        // Not circular, so the tail of the first lap runs into the second lap instead of being
        // folded back to the start.
        var straight = SoundLibrary.RenderMusic(laps: 2, circular: false).buffer;
        var lap = SoundLibrary.MusicLoopSamples;
        Assert.Equal(lap, loop.Length);

        var worst = 0f;
        var at = 0;
        for (int i = 0; i < lap; i++)
        {
            // The second lap begins at index lap. The first would not match, as nothing rings into
            // its opening.
            var d = MathF.Abs(straight[lap + i] - loop[i]);
            // Keeps the largest difference and its place, so a failure says where to listen.
            if (d > worst) (worst, at) = (d, i);
        }
        Assert.True(worst < 1e-3f, $"the loop differs from the straight song by {worst} at sample {at}");
    }

    [Fact]
    public void The_music_runs_on_across_its_loop_point_without_a_jump_or_a_gap()
    {
        var s = _clips["music_main"].samples;
        double sum = 0;
        // Adds up the squared steps between neighbouring samples, to learn how much this music
        // normally moves from one sample to the next.
        for (int i = 1; i < s.Length; i++) sum += (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        var typicalStep = Math.Sqrt(sum / (s.Length - 1));
        // On repeat the last sample is followed by the first. With a typical step of 0.01, this
        // one may be at most 0.02.
        var seamStep = Math.Abs(s[0] - s[^1]);
        Assert.True(seamStep <= 2 * typicalStep, $"seam jumps {seamStep}, typical step {typicalStep}");

        // A loop faded to silence at its ends would pass the step test; it must keep sounding.
        var window = AudioClip.sampleRate / 20;
        Assert.True(Rms(s[^window..]) > 0.2f * Rms(s), "the music dies away before the loop point");
        Assert.True(Rms(s[..window]) > 0.2f * Rms(s), "the music starts from silence after the loop point");
    }

    /// <summary>
    /// Sums in double, as the many small squares of a long clip would lose precision in float. The
    /// span must not be empty, or the result is NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void An_unknown_sound_name_is_refused()
    {
        Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Generate("kazoo"));
    }
}

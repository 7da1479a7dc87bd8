/*
 * Checks that SoundLibrary can hand out clips whose samples are made later, either on first
 * reading or ahead of time by SynthesiseInBackground, and that the delay doesn't alter the sound.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Audio;

/// <summary>Sounds made when first used (or ahead on a worker) are the same sounds as those made at once.</summary>
public sealed class LazySoundTests
{
    [Fact]
    public void Clips_made_for_later_synthesise_nothing_until_used_and_then_give_the_same_samples()
    {
        var lazy = SoundLibrary.CreateAll();
        // Must come before any use of samples, since reading them is what triggers the synthesis.
        Assert.All(lazy.Values, c => Assert.False(c.isSynthesised));
        Assert.Equal(SoundLibrary.effectNames.Append(SoundLibrary.musicName).OrderBy(n => n), lazy.Keys.OrderBy(n => n));
        Assert.True(lazy[SoundLibrary.musicName].loop);

        foreach (var name in new[] { "shot", "hit", "coin" })
        {
            var eager = SoundLibrary.Generate(name);
            Assert.True(eager.samples.SequenceEqual(lazy[name].samples), name);
            Assert.True(lazy[name].isSynthesised);
            Assert.Equal(eager.loop, lazy[name].loop);
        }
        // Using three clips must not have set off the others; this one was never read.
        Assert.False(lazy["explosion"].isSynthesised);
    }

    [Fact]
    public async Task Clips_synthesised_ahead_on_a_worker_are_all_ready_afterwards()
    {
        var clips = SoundLibrary.CreateAll();
        await SoundLibrary.SynthesiseInBackground(clips);
        Assert.All(clips.Values, c => Assert.True(c.isSynthesised && c.sampleCount > 0, c.name));
    }
}

/*
 * Registers four clip recipes under string keys and holds the methods that build them. A recipe
 * opens a synth with Synth, lays short voices over one another with Play, each given a start and a
 * length in seconds, and hands the result to Finish with a level. Nothing is rendered at
 * registration: the dictionary stores the methods, and a clip is made when its entry is invoked.
 */
namespace QuarryKeeper.Engine;

// The traps' sounds: the bomb's blast, the mine's sharper crack, the spikes' stab, and the buff pick.
public static partial class SoundLibrary
{
    /// <summary>
    /// Add throws on a key that is already present, so these names must differ from those the other
    /// sound groups put in the same dictionary.
    /// </summary>
    static partial void AddItemSounds(Dictionary<string, Func<AudioClip>> recipes)
    {
        recipes.Add("item_bomb", ItemBomb);
        recipes.Add("item_mine", ItemMine);
        recipes.Add("item_spike", ItemSpike);
        recipes.Add("buff_pick", BuffPick);
    }

    private static AudioClip ItemBomb()
    {
        var s = Synth("item_bomb", 1.4f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 2500, envelope = Envelope.Pluck(0.025f), gain = 0.6f }, 0, 0.025f);
        s.Play(new SynthVoice { frequency = 90, toFrequency = 28, sweepTime = 0.7f, envelope = Envelope.Pluck(1.0f, 0.25f), gain = 1.0f }, 0, 1.0f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 3200, toLowPass = 160, envelope = new(0.002f, 1.1f, 0f, 0.2f), gain = 1.0f }, 0, 1.1f);
        // Rubble falling after the boom.
        for (var i = 0; i < 6; i++)
        {
            // One draw serves as both the envelope's decay and the note's length, so a hit isn't
            // cut before it fades. The latest hit starts by 0.8 s and lasts at most 0.07 s, ending
            // near 0.87 s of the 1.4 s clip.
            var decay = s.Range(0.03f, 0.07f);
            s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 2200, envelope = Envelope.Pluck(decay), gain = s.Range(0.15f, 0.3f) }, s.Range(0.25f, 0.8f), decay);
        }
        return Finish(s, "item_bomb", 0.9f);
    }

    private static AudioClip ItemMine()
    {
        var s = Synth("item_mine", 1.0f);
        // A click as the plate gives, then the blast.
        s.Play(new SynthVoice { wave = Waveform.Square, frequency = 1800, envelope = Envelope.Pluck(0.015f), gain = 0.35f, lowPass = 5000 }, 0, 0.015f);
        // The three blast layers share the 0.04 s start, 25 ms after the click ends; move them
        // together or the blast smears.
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 1800, envelope = Envelope.Pluck(0.03f), gain = 0.6f }, 0.04f, 0.03f);
        s.Play(new SynthVoice { frequency = 140, toFrequency = 40, sweepTime = 0.4f, envelope = Envelope.Pluck(0.6f, 0.2f), gain = 0.9f }, 0.04f, 0.6f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 5000, toLowPass = 300, envelope = new(0.002f, 0.7f, 0f, 0.15f), gain = 0.9f }, 0.04f, 0.7f);
        return Finish(s, "item_mine", 0.85f);
    }

    private static AudioClip ItemSpike()
    {
        var s = Synth("item_spike", 0.25f);
        // A metallic shing with a short thud.
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = 2400, toFrequency = 1900, sweepTime = 0.1f, envelope = Envelope.Pluck(0.16f, 0.04f), gain = 0.35f }, 0, 0.16f);
        s.Play(new SynthVoice { wave = Waveform.Sine, frequency = 3700, envelope = Envelope.Pluck(0.1f, 0.03f), gain = 0.2f }, 0, 0.1f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 4000, envelope = Envelope.Pluck(0.04f), gain = 0.3f }, 0, 0.04f);
        s.Play(new SynthVoice { frequency = 180, toFrequency = 80, envelope = Envelope.Pluck(0.06f), gain = 0.5f }, 0, 0.06f);
        return Finish(s, "item_spike", 0.55f);
    }

    private static AudioClip BuffPick()
    {
        var s = Synth("buff_pick", 0.7f);
        var notes = new[] { 72, 79, 84, 88 };
        // Notes start 0.05 s apart and the last one rings longer: it begins at 0.15 s and runs
        // 0.45 s, ending at 0.6 s of 0.7 s.
        for (var i = 0; i < notes.Length; i++)
            Bell(s, Hz(notes[i]), i * 0.05f, i == notes.Length - 1 ? 0.45f : 0.15f, 0.45f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 6000, envelope = new(0.05f, 0.3f, 0f, 0.05f), gain = 0.08f }, 0.1f, 0.3f);
        return Finish(s, "buff_pick", 0.6f);
    }
}

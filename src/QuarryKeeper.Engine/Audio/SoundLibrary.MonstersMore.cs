namespace QuarryKeeper.Engine;

public static partial class SoundLibrary
{
    /// <summary>
    /// The strikes, heals and deaths of the lobbers, bomber, healers and hoppers: each kind a sound of its own
    /// (a mortar's thump, a stone's heave, a bay's clunk, a spore puff, a chime, a tongue's slap, a spring).
    /// </summary>
    static partial void AddMonsterSoundsMore(Dictionary<string, Func<AudioClip>> recipes)
    {
        recipes.Add("beetle_lob", BeetleLob);
        recipes.Add("beetle_death", () => WetPop("beetle_death", 300, 0.35f));
        recipes.Add("golem_throw", GolemThrow);
        recipes.Add("golem_death", GolemDeath);
        recipes.Add("bombloon_drop", BombloonDrop);
        recipes.Add("bombloon_death", BombloonDeath);
        recipes.Add("spore_heal", () => HealChime("spore_heal", 72, 0.5f));
        recipes.Add("spore_death", () => WetPop("spore_death", 420, 0.3f));
        recipes.Add("glimmer_heal", () => HealChime("glimmer_heal", 84, 0.35f));
        recipes.Add("glimmer_death", GlimmerDeath);
        recipes.Add("leaper_kick", LeaperKick);
        recipes.Add("leaper_death", () => WetPop("leaper_death", 520, 0.3f));
        recipes.Add("pogo_spit", PogoSpit);
        recipes.Add("pogo_death", PogoDeath);
    }

    // A mortar's hollow thump with a puff of air.
    private static AudioClip BeetleLob()
    {
        var s = Synth("beetle_lob", 0.35f);
        s.Play(new SynthVoice { frequency = 160, toFrequency = 60, sweepTime = 0.15f, envelope = Envelope.Pluck(0.2f), gain = 0.9f }, 0, 0.2f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 1800, toLowPass = 400, envelope = Envelope.Pluck(0.18f), gain = 0.5f }, 0, 0.18f);
        return Finish(s, "beetle_lob", 0.7f);
    }

    // A low grunt and the whoosh of a stone thrown.
    private static AudioClip GolemThrow()
    {
        var s = Synth("golem_throw", 0.45f);
        s.Play(new SynthVoice { wave = Waveform.Saw, frequency = 90, toFrequency = 70, lowPass = 600, envelope = new(0.01f, 0.12f, 0.3f, 0.05f), gain = 0.6f }, 0, 0.15f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 600, lowPass = 1500, toLowPass = 5000, envelope = new(0.08f, 0.15f, 0f, 0.05f), gain = 0.5f }, 0.1f, 0.25f);
        return Finish(s, "golem_throw", 0.7f);
    }

    // Stone cracking and tumbling apart.
    private static AudioClip GolemDeath()
    {
        var s = Synth("golem_death", 0.8f);
        s.Play(new SynthVoice { frequency = 110, toFrequency = 40, envelope = Envelope.Pluck(0.3f), gain = 0.8f }, 0, 0.3f);
        for (int i = 0; i < 9; i++)
        {
            var decay = s.Range(0.03f, 0.08f);
            s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = s.Range(1200, 3000), envelope = Envelope.Pluck(decay), gain = s.Range(0.3f, 0.6f) }, s.Range(0.02f, 0.6f), decay);
        }
        return Finish(s, "golem_death", 0.8f);
    }

    // The bay's clunk and a falling whistle.
    private static AudioClip BombloonDrop()
    {
        var s = Synth("bombloon_drop", 0.5f);
        s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.4f, frequency = 240, toFrequency = 180, lowPass = 1500, envelope = Envelope.Pluck(0.05f), gain = 0.5f }, 0, 0.05f);
        s.Play(new SynthVoice { frequency = 1800, toFrequency = 700, sweepTime = 0.4f, envelope = new(0.02f, 0.3f, 0.4f, 0.05f), gain = 0.35f }, 0.05f, 0.4f);
        return Finish(s, "bombloon_drop", 0.6f);
    }

    // A balloon popping and its air rushing out.
    private static AudioClip BombloonDeath()
    {
        var s = Synth("bombloon_death", 0.6f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 1500, envelope = Envelope.Pluck(0.04f), gain = 0.9f }, 0, 0.04f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 3000, toLowPass = 500, envelope = new(0.01f, 0.45f, 0f, 0.05f), gain = 0.5f }, 0.03f, 0.45f);
        s.Play(new SynthVoice { wave = Waveform.Saw, frequency = 500, toFrequency = 120, lowPass = 2000, envelope = Envelope.Pluck(0.4f), gain = 0.3f }, 0.03f, 0.4f);
        return Finish(s, "bombloon_death", 0.7f);
    }

    // A soft rising arpeggio over a breath of air: something has been healed.
    private static AudioClip HealChime(string name, int root, float gain)
    {
        var s = Synth(name, 0.7f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 2500, lowPass = 7000, envelope = new(0.05f, 0.2f, 0f, 0.05f), gain = 0.15f }, 0, 0.25f);
        var notes = new[] { root, root + 4, root + 7, root + 12 };
        for (int i = 0; i < notes.Length; i++) Bell(s, Hz(notes[i]), i * 0.07f, 0.35f, gain);
        return Finish(s, name, 0.55f);
    }

    // A wet splat that sinks: a soft body going down.
    private static AudioClip WetPop(string name, float freq, float length)
    {
        var s = Synth(name, length + 0.1f);
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = freq, toFrequency = freq * 0.3f, sweepTime = length, lowPass = 2000, envelope = Envelope.Pluck(length), gain = 0.8f }, 0, length);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 1200, envelope = Envelope.Pluck(0.08f), gain = 0.5f }, 0, 0.08f);
        return Finish(s, name, 0.7f);
    }

    // A falling shimmer fading out.
    private static AudioClip GlimmerDeath()
    {
        var s = Synth("glimmer_death", 0.8f);
        for (int i = 0; i < 5; i++) Bell(s, Hz(96 - i * 3), i * 0.08f, 0.3f, 0.4f - i * 0.05f);
        return Finish(s, "glimmer_death", 0.5f);
    }

    // The slap of a tongue.
    private static AudioClip LeaperKick()
    {
        var s = Synth("leaper_kick", 0.2f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 2500, envelope = Envelope.Pluck(0.05f), gain = 0.7f }, 0, 0.05f);
        s.Play(new SynthVoice { frequency = 700, toFrequency = 250, sweepTime = 0.08f, envelope = Envelope.Pluck(0.1f), gain = 0.6f }, 0, 0.1f);
        return Finish(s, "leaper_kick", 0.6f);
    }

    // A spring's boing and a hiss of fire.
    private static AudioClip PogoSpit()
    {
        var s = Synth("pogo_spit", 0.4f);
        s.Play(new SynthVoice { frequency = 300, vibratoRate = 28, vibratoDepth = 0.12f, toFrequency = 500, sweepTime = 0.2f, envelope = Envelope.Pluck(0.25f), gain = 0.6f }, 0, 0.25f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 2000, lowPass = 8000, envelope = new(0.01f, 0.2f, 0f, 0.05f), gain = 0.4f }, 0.05f, 0.25f);
        return Finish(s, "pogo_spit", 0.6f);
    }

    // A spring sproinging loose.
    private static AudioClip PogoDeath()
    {
        var s = Synth("pogo_death", 0.7f);
        s.Play(new SynthVoice { frequency = 600, toFrequency = 150, sweepTime = 0.6f, vibratoRate = 18, vibratoDepth = 0.2f, envelope = Envelope.Pluck(0.6f), gain = 0.7f }, 0, 0.6f);
        return Finish(s, "pogo_death", 0.6f);
    }
}

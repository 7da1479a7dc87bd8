namespace QuarryKeeper.Engine;

public static partial class SoundLibrary
{
    static partial void AddGadgetSounds(Dictionary<string, Func<AudioClip>> recipes)
    {
        recipes.Add("gadget_chop", Chop);
        recipes.Add("gadget_heal", HealChime);
        recipes.Add("gadget_flame", FlameWhoosh);
        recipes.Add("gadget_laser", LaserZap);
    }

    // A blade biting into something soft: a swish, a dull thud and a short woody knock.
    private static AudioClip Chop()
    {
        var s = Synth("gadget_chop", 0.3f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 1200, lowPass = 6000, toLowPass = 2500, envelope = new(0.04f, 0.05f, 0f, 0.02f), gain = 0.35f }, 0, 0.09f);
        s.Play(new SynthVoice { frequency = 180, toFrequency = 70, sweepTime = 0.08f, envelope = Envelope.Pluck(0.12f), gain = 0.9f }, 0.08f, 0.12f);
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = 420, toFrequency = 260, envelope = Envelope.Pluck(0.05f), gain = 0.4f }, 0.08f, 0.05f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 1800, envelope = Envelope.Pluck(0.05f), gain = 0.45f }, 0.08f, 0.05f);
        return Finish(s, "gadget_chop", 0.65f);
    }

    // A soft rising pair of bells with a shimmer: health coming back.
    private static AudioClip HealChime()
    {
        var s = Synth("gadget_heal", 0.8f);
        Bell(s, Hz(79), 0f, 0.3f, 0.4f);
        Bell(s, Hz(86), 0.1f, 0.45f, 0.4f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 6000, envelope = new(0.1f, 0.3f, 0f, 0.1f), gain = 0.06f }, 0.05f, 0.4f);
        s.Echo(0.08f, 0.3f, 0.6f);
        return Finish(s, "gadget_heal", 0.45f);
    }

    // The flame catching: a breathy roar that swells and falls off.
    private static AudioClip FlameWhoosh()
    {
        var s = Synth("gadget_flame", 0.7f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 500, toLowPass = 2600, envelope = new(0.08f, 0.3f, 0.4f, 0.2f), gain = 0.8f }, 0, 0.45f);
        s.Play(new SynthVoice { frequency = 90, toFrequency = 60, vibratoRate = 18, vibratoDepth = 0.3f, envelope = new(0.05f, 0.3f, 0.3f, 0.2f), gain = 0.3f }, 0, 0.45f);
        return Finish(s, "gadget_flame", 0.55f);
    }

    // The beam cutting into a block: a bright falling zap over a buzz.
    private static AudioClip LaserZap()
    {
        var s = Synth("gadget_laser", 0.25f);
        s.Play(new SynthVoice { wave = Waveform.Saw, frequency = 1800, toFrequency = 500, sweepTime = 0.15f, lowPass = 5000, envelope = new(0.002f, 0.15f, 0f, 0.03f), gain = 0.5f }, 0, 0.15f);
        s.Play(new SynthVoice { wave = Waveform.Square, frequency = 120, duty = 0.2f, lowPass = 1500, envelope = Envelope.Pluck(0.18f), gain = 0.3f }, 0, 0.18f);
        return Finish(s, "gadget_laser", 0.5f);
    }
}

/*
 * Registers a strike and a death recipe for seven monster kinds and builds them from a small set
 * of parameterised timbres. Squelch, Melt, Screech and Crunch each serve two recipes, told apart
 * by pitch, length, brightness or a flag, while the rest serve one each. Every builder follows the
 * same path: Synth opens the clip, Play layers voices at a start and for a length in seconds, and
 * Finish closes it with a level. Times are written by hand, so a layer moved later must still fit
 * the length given to Synth.
 */
namespace QuarryKeeper.Engine;

// Strike and death sounds of the monster kinds: each kind its own timbre, so a player hears who hit what.
public static partial class SoundLibrary
{
    /// <summary>
    /// The lambdas only capture their arguments; synthesis runs when a recipe is invoked. Each name
    /// appears twice, as the key and as the builder's argument, and nothing checks that the two
    /// agree. A repeated key makes Add throw.
    /// </summary>
    static partial void AddMonsterSounds(Dictionary<string, Func<AudioClip>> recipes)
    {
        recipes.Add("monster_slime_strike", () => Squelch("monster_slime_strike", 320, 0.6f));
        recipes.Add("monster_slime_death", () => Melt("monster_slime_death", 420, 0.55f));
        recipes.Add("monster_bat_strike", () => Screech("monster_bat_strike", 2400, 0.12f));
        recipes.Add("monster_bat_death", () => Screech("monster_bat_death", 1800, 0.35f, falling: true));
        recipes.Add("monster_beetle_strike", () => Clack("monster_beetle_strike", 1600, 2));
        recipes.Add("monster_beetle_death", () => Crunch("monster_beetle_death", 0.45f, 900));
        recipes.Add("monster_scorpion_strike", () => Sting("monster_scorpion_strike"));
        recipes.Add("monster_scorpion_death", () => Crunch("monster_scorpion_death", 0.5f, 1400));
        recipes.Add("monster_mole_strike", () => Dig("monster_mole_strike"));
        recipes.Add("monster_mole_death", () => Melt("monster_mole_death", 220, 0.6f, squeak: true));
        recipes.Add("monster_blob_strike", () => Squelch("monster_blob_strike", 240, 0.75f));
        recipes.Add("monster_blob_death", () => Split("monster_blob_death"));
        recipes.Add("monster_snail_strike", () => Cannon("monster_snail_strike"));
        recipes.Add("monster_snail_death", () => Clank("monster_snail_death"));
    }

    // A wet slap: a falling sine and a muffled splash.
    private static AudioClip Squelch(string name, float freq, float peak)
    {
        // All tones scale with freq, so one number moves the whole slap: 320 falls to 112 with an
        // overtone from 704 to 320, while 240 falls to 84. The splash filter stays fixed, and peak
        // goes only to Finish, leaving the balance of the layers alone.
        var s = Synth(name, 0.25f);
        s.Play(new SynthVoice { frequency = freq, toFrequency = freq * 0.35f, sweepTime = 0.12f, envelope = Envelope.Pluck(0.14f), gain = 0.9f }, 0, 0.14f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 1200, toLowPass = 300, envelope = Envelope.Pluck(0.09f), gain = 0.5f }, 0.005f, 0.09f);
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = freq * 2.2f, toFrequency = freq, envelope = Envelope.Pluck(0.05f), gain = 0.25f }, 0, 0.05f);
        return Finish(s, name, peak);
    }

    // Sagging away: a slow falling wobble, with a last squeak for the furry ones.
    private static AudioClip Melt(string name, float freq, float peak, bool squeak = false)
    {
        var s = Synth(name, 0.7f);
        // The pitch drops to 30% of freq, so 420 sinks to 126 and 220 to 66.
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = freq, toFrequency = freq * 0.3f, sweepTime = 0.5f, vibratoRate = 9, vibratoDepth = 0.35f, envelope = new(0.01f, 0.45f, 0f, 0.1f), gain = 0.7f }, 0, 0.5f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 900, toLowPass = 150, envelope = Envelope.Pluck(0.3f), gain = 0.35f }, 0.02f, 0.3f);
        // The squeak has its own fixed pitch, independent of freq, and plays over the start of the
        // sag, not after it.
        if (squeak)
            s.Play(new SynthVoice { frequency = 1500, toFrequency = 900, envelope = Envelope.Pluck(0.12f), gain = 0.3f }, 0, 0.12f);
        return Finish(s, name, peak);
    }

    // A thin cry with a fast flutter; falling when it dies.
    private static AudioClip Screech(string name, float freq, float seconds, bool falling = false)
    {
        // The extra 0.05 s leaves room for the cry's envelope to close after the note; a 0.12 s
        // cry gets a 0.17 s clip.
        var s = Synth(name, seconds + 0.05f);
        // Sweep and decay follow seconds, so a longer cry stretches instead of ending early. The
        // strike rises by a fifth, 2400 to 2880; the falling death goes from 1800 to 720.
        s.Play(new SynthVoice { frequency = freq, toFrequency = falling ? freq * 0.4f : freq * 1.2f, sweepTime = seconds, vibratoRate = 28, vibratoDepth = 0.4f, envelope = new(0.005f, seconds * 0.8f, 0f, 0.03f), gain = 0.5f }, 0, seconds);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 3000, envelope = Envelope.Pluck(0.03f), gain = 0.2f }, 0, 0.03f);
        return Finish(s, name, 0.45f);
    }

    // Hard mandibles snapping together, one click after another.
    private static AudioClip Clack(string name, float freq, int clicks)
    {
        var s = Synth(name, 0.2f);
        for (int i = 0; i < clicks; i++)
        {
            // Clicks are 0.05 s apart, each 15% of freq above the one before: 1600 at 0 s, then
            // 1840 at 0.05 s. The clip is fixed at 0.2 s, so four clicks fit, the last ending at
            // 0.175 s, and a fifth would start right at the clip's end.
            var at = i * 0.05f;
            s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.2f, frequency = freq * (1 + i * 0.15f), lowPass = 5000, envelope = Envelope.Pluck(0.025f), gain = 0.5f }, at, 0.025f);
            s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 2000, envelope = Envelope.Pluck(0.015f), gain = 0.4f }, at, 0.015f);
        }
        s.Play(new SynthVoice { frequency = 180, toFrequency = 90, envelope = Envelope.Pluck(0.06f), gain = 0.4f }, 0, 0.06f);
        return Finish(s, name, 0.55f);
    }

    // A shell cracking: a burst of short gritty ticks over a low knock.
    private static AudioClip Crunch(string name, float seconds, float bright)
    {
        // The clip gets no spare time beyond seconds, so seconds must cover the 0.15 s knock.
        var s = Synth(name, seconds);
        s.Play(new SynthVoice { frequency = 160, toFrequency = 60, envelope = Envelope.Pluck(0.15f), gain = 0.6f }, 0, 0.15f);
        for (int i = 0; i < 9; i++)
        {
            var decay = s.Range(0.01f, 0.03f);
            // Noise is kept between bright and three times bright: 900 to 2700 for the beetle,
            // 1400 to 4200 for the scorpion. Starts fall in the first 60% of the clip, so at 0.45
            // s the last tick starts by 0.27 s and is over by about 0.3 s.
            s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = bright * 3, highPass = bright, envelope = Envelope.Pluck(decay), gain = s.Range(0.25f, 0.5f) }, s.Range(0f, seconds * 0.6f), decay);
        }
        return Finish(s, name, 0.6f);
    }

    // The tail's jab: a whoosh rising into a sharp tick.
    private static AudioClip Sting(string name)
    {
        var s = Synth(name, 0.3f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 800, toLowPass = 6000, highPass = 400, envelope = new(0.12f, 0.05f, 0f, 0.03f), gain = 0.5f }, 0, 0.15f);
        // The tick and the thump below both start at 0.14 s, 10 ms before the whoosh ends, so the
        // jab lands with no gap. Shift all three together.
        s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.15f, frequency = 2600, toFrequency = 1800, lowPass = 7000, envelope = Envelope.Pluck(0.03f), gain = 0.45f }, 0.14f, 0.03f);
        s.Play(new SynthVoice { frequency = 300, toFrequency = 120, envelope = Envelope.Pluck(0.07f), gain = 0.5f }, 0.14f, 0.07f);
        return Finish(s, name, 0.6f);
    }

    // Claws into dirt: a dull thump with a spray of grit.
    private static AudioClip Dig(string name)
    {
        var s = Synth(name, 0.35f);
        s.Play(new SynthVoice { frequency = 110, toFrequency = 50, sweepTime = 0.1f, envelope = Envelope.Pluck(0.16f), gain = 0.9f }, 0, 0.16f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 2200, toLowPass = 500, envelope = Envelope.Pluck(0.2f), gain = 0.6f }, 0.01f, 0.2f);
        for (int i = 0; i < 5; i++)
        {
            // The same value sets decay and note length, so each grain fades within its own note.
            // The latest possible grain ends near 0.26 s of the 0.35 s clip.
            var decay = s.Range(0.015f, 0.04f);
            s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 3000, envelope = Envelope.Pluck(decay), gain = s.Range(0.15f, 0.3f) }, s.Range(0.04f, 0.22f), decay);
        }
        return Finish(s, name, 0.7f);
    }

    // Tearing in two: a stretching wobble that snaps into two plops.
    private static AudioClip Split(string name)
    {
        var s = Synth(name, 0.6f);
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = 180, toFrequency = 420, sweepTime = 0.25f, vibratoRate = 14, vibratoDepth = 0.3f, envelope = new(0.02f, 0.25f, 0f, 0.02f), gain = 0.6f }, 0, 0.25f);
        // The snap comes 10 ms after the wobble stops at 0.25 s, and the plops follow at 0.3 s and
        // 0.38 s. The second is lower, 440 against 520, and ends at 0.47 s, inside the 0.6 s clip.
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 1500, envelope = Envelope.Pluck(0.03f), gain = 0.4f }, 0.26f, 0.03f);
        foreach (var (at, f) in new[] { (0.3f, 520f), (0.38f, 440f) })
            s.Play(new SynthVoice { frequency = f, toFrequency = f * 0.4f, envelope = Envelope.Pluck(0.09f), gain = 0.6f }, at, 0.09f);
        return Finish(s, name, 0.6f);
    }

    // A small cannon: a bark of filtered noise over a falling square.
    private static AudioClip Cannon(string name)
    {
        var s = Synth(name, 0.35f);
        // All three layers start together to make one bark; they differ in length, and the low
        // sweep lasts longest at 0.2 s.
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 4000, toLowPass = 400, envelope = Envelope.Pluck(0.18f), gain = 0.8f }, 0, 0.18f);
        s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.35f, frequency = 420, toFrequency = 110, sweepTime = 0.12f, lowPass = 2500, envelope = Envelope.Pluck(0.14f), gain = 0.45f }, 0, 0.14f);
        s.Play(new SynthVoice { frequency = 90, toFrequency = 45, envelope = Envelope.Pluck(0.2f), gain = 0.6f }, 0, 0.2f);
        return Finish(s, name, 0.65f);
    }

    // The drum falling over: metal rings as the snail gives out.
    private static AudioClip Clank(string name)
    {
        var s = Synth(name, 0.8f);
        // Each pair is a start time and a pitch. The hits overlap, since each rings 0.25 s and the
        // next comes 0.12 s or 0.08 s later.
        foreach (var (at, f) in new[] { (0f, 620f), (0.12f, 540f), (0.2f, 700f) })
        {
            s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.3f, frequency = f, lowPass = 3000, envelope = Envelope.Pluck(0.25f, 0.05f), gain = 0.3f }, at, 0.25f);
            // The overtone's ratio isn't a whole number, so it clashes with the square wave's
            // harmonics and sounds like metal; 620 gives about 1711. A whole ratio would blend
            // into a plain tone.
            s.Play(new SynthVoice { frequency = f * 2.76f, envelope = Envelope.Pluck(0.12f), gain = 0.1f }, at, 0.12f);
        }
        // The falling body ends last, at 0.6 s, which is why the clip is longer than the rings
        // need; they're over by 0.45 s.
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = 300, toFrequency = 120, sweepTime = 0.5f, envelope = new(0.01f, 0.5f, 0f, 0.1f), gain = 0.4f }, 0.1f, 0.5f);
        return Finish(s, name, 0.6f);
    }
}

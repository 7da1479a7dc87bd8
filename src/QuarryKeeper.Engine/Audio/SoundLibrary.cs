/*
 * Turns sound names into audio clips by playing synthesised voices into a buffer, shaping the
 * result and wrapping it as a clip. The core effects are reached through the switch in Generate,
 * and the partial Add methods contribute further recipes to a table built once when the class is
 * initialised. CreateAll wraps each name in a clip that calls Generate when its samples are
 * wanted, and GenerateAll forces them all at once. An effect recipe opens a buffer with Synth,
 * adds voices, and hands it to Finish. The music skips Finish: RenderMusic lays out notes on a
 * grid of sixteenths and sets a fixed level.
 */
namespace QuarryKeeper.Engine;

/// <summary>
/// Every sound of the game, made by <see cref="SoundSynth"/> from a recipe per name. Each recipe has
/// its own seed taken from its name, so a clip comes out sample for sample the same on every run.
/// </summary>
public static partial class SoundLibrary
{
    public const string musicName = "music_main";

    /// <summary>
    /// Each name here needs an arm of its own in Generate. A name without one still gets a clip
    /// from CreateAll, and the KeyNotFoundException comes only when that clip is synthesised.
    /// </summary>
    private static readonly string[] CoreEffects =
    {
        "click", "warning", "get_item", "shot", "hit", "break", "explosion", "coin", "win", "lose",
        "wave_start", "wave_end", "base_hit", "gadget_destroyed", "level_up",
    };

    // Sounds of a group of kinds live in their own file (SoundLibrary.<Group>.cs), which fills its
    // recipes in one of these; a group without a file adds nothing.
    static partial void AddMonsterSounds(Dictionary<string, Func<AudioClip>> recipes);
    static partial void AddMonsterSoundsMore(Dictionary<string, Func<AudioClip>> recipes);
    static partial void AddBulletSounds(Dictionary<string, Func<AudioClip>> recipes);
    static partial void AddGadgetSounds(Dictionary<string, Func<AudioClip>> recipes);
    static partial void AddItemSounds(Dictionary<string, Func<AudioClip>> recipes);
    static partial void AddHomeSounds(Dictionary<string, Func<AudioClip>> recipes);
    static partial void AddHomeSoundsMore(Dictionary<string, Func<AudioClip>> recipes);

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below CoreEffects, which
    /// BuildGroupRecipes searches, and above effectNames, which reads the finished table. Moved
    /// above CoreEffects, the search would get a null array and throw.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> GroupRecipes = BuildGroupRecipes();

    /// <summary>
    /// Runs inside the static initialiser, so an exception here surfaces as a
    /// TypeInitializationException at the first use of the class, not at the faulty recipe. Two
    /// groups that add the same name already fail in Dictionary.Add with an ArgumentException.
    /// </summary>
    private static Dictionary<string, Func<AudioClip>> BuildGroupRecipes()
    {
        var recipes = new Dictionary<string, Func<AudioClip>>(StringComparer.Ordinal);
        AddMonsterSounds(recipes);
        AddMonsterSoundsMore(recipes);
        AddBulletSounds(recipes);
        AddGadgetSounds(recipes);
        AddItemSounds(recipes);
        AddHomeSounds(recipes);
        AddHomeSoundsMore(recipes);
        foreach (var name in recipes.Keys)
        {
            // Generate tries the core names and the music before this table, so a group recipe
            // under one of those names would never be played. The name would also come up twice in
            // CreateAll, whose Add would throw.
            if (Array.IndexOf(CoreEffects, name) >= 0 || name == musicName)
                throw new InvalidOperationException($"The sound \"{name}\" has two recipes.");
        }
        return recipes;
    }

    /// <summary>
    /// Core names keep their declared order and group names follow in ordinal order, so the list
    /// does not depend on which group registered first: beetle_death comes before beetle_lob
    /// although it is added after it. The music is left out, and CreateAll adds it separately.
    /// </summary>
    public static IReadOnlyList<string> effectNames { get; } = CoreEffects.Concat(GroupRecipes.Keys.Order(StringComparer.Ordinal)).ToArray();

    /// <summary>All effects and the music loop, by name, synthesised now (on several threads).</summary>
    public static IReadOnlyDictionary<string, AudioClip> GenerateAll()
    {
        // The clips made here are still lazy. The parallel loop below does the rendering and
        // blocks until it is finished, and a recipe that throws comes out wrapped in an
        // AggregateException.
        var all = CreateAll();
        // Recipes share nothing, so they can be rendered side by side; the result does not depend on it.
        Parallel.ForEach(all.Values, c => c.Synthesise());
        return all;
    }

    /// <summary>
    /// All effects and the music loop, by name, each synthesised only when first used: a run without
    /// sound never makes them, and <see cref="SynthesiseInBackground"/> makes them off the start-up path.
    /// </summary>
    public static IReadOnlyDictionary<string, AudioClip> CreateAll()
    {
        var all = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in effectNames)
            all.Add(name, new AudioClip(name, () => Generate(name).rawSamples));
        // The loop flag is given again here because only the raw samples are taken from the clip
        // Generate returns, so the flag set in Music does not carry over. SynthesiseInBackground
        // sorts by this flag, and false sorts before true.
        all.Add(musicName, new AudioClip(musicName, () => Generate(musicName).rawSamples, loop: true));
        return all;
    }

    /// <summary>Synthesises every clip on worker threads; the music last, as it is the longest and wanted last.</summary>
    public static Task SynthesiseInBackground(IReadOnlyDictionary<string, AudioClip> clips) =>
        Task.Run(() => Parallel.ForEach(clips.Values.OrderBy(c => c.loop), c => c.Synthesise()));

    /// <summary>
    /// Renders the sound anew on each call and keeps nothing; the clips from CreateAll are the way
    /// to use a sound repeatedly. Arms are tried from the top, so the group table is consulted only
    /// after the fixed names, and an unknown name throws rather than giving silence.
    /// </summary>
    public static AudioClip Generate(string name) => name switch
    {
        "click" => Click(),
        "warning" => Warning(),
        "get_item" => GetItem(),
        "shot" => Shot(),
        "hit" => Hit(),
        "break" => Break(),
        "explosion" => Explosion(),
        "coin" => Coin(),
        "win" => Win(),
        "lose" => Lose(),
        "wave_start" => WaveStart(),
        "wave_end" => WaveEnd(),
        "base_hit" => BaseHit(),
        "gadget_destroyed" => GadgetDestroyed(),
        "level_up" => LevelUp(),
        musicName => Music(),
        _ when GroupRecipes.TryGetValue(name, out var recipe) => recipe(),
        _ => throw new KeyNotFoundException($"No sound named \"{name}\"."),
    };

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz: 12 steps up doubles the frequency, so 81 gives 880
    /// Hz and 60 gives about 261.6 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// The seed depends on the name alone, so renaming a sound changes its random draws, and two
    /// sounds under one name would draw the same ones. Recipes pass the same name on to Finish.
    /// </summary>
    private static SoundSynth Synth(string name, float seconds, bool circular = false) =>
        new(seconds, SynthRandom.SeedFrom(name), circular);

    // Every effect ends the same way: no DC, tamed transients, its own peak level, no silent tail, soft edges.
    private static AudioClip Finish(SoundSynth s, string name, float peak)
    {
        // Comes first because a constant offset would count towards the peak that the next step
        // measures.
        s.HighPass(20f);
        // Brings every recipe to the same peak, so the limiter's 0.75 bites at the same relative
        // level whatever gains the voices add up to. Voice gains within a recipe therefore set
        // only the balance between its voices, not the loudness of the clip.
        s.Normalize(1f);
        s.SoftLimit(0.75f, 1f);
        // Limiting changes the peak, so the level is set again afterwards. This figure is what
        // ranks the effects against each other, for example 0.5 for the click and 0.88 for the
        // explosion.
        s.Normalize(peak);
        s.TrimSilence();
        // Must follow the trim: a fade laid on the untrimmed buffer would fall on the silent tail
        // and be cut away with it, leaving a hard edge that clicks.
        s.FadeEdges(0.003f, 0.015f);
        return s.ToClip(name);
    }

    // A bell-like pluck: a sine with a little triangle and an octave on top.
    private static void Bell(SoundSynth s, float freq, float start, float decay, float gain)
    {
        var env = Envelope.Pluck(decay, 0.05f);
        s.Play(new SynthVoice { wave = Waveform.Sine, frequency = freq, envelope = env, gain = gain }, start, decay);
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = freq, envelope = env, gain = gain * 0.25f, lowPass = 5000 }, start, decay);
        // The octave lasts only 0.4 of the decay, so the tone starts bright and mellows as a
        // struck bell does. With decay 0.35 and gain 0.5 it sounds for 0.14 s at gain 0.1, beside
        // a triangle at 0.125.
        s.Play(new SynthVoice { wave = Waveform.Sine, frequency = freq * 2f, envelope = Envelope.Pluck(decay * 0.4f, 0.03f), gain = gain * 0.2f }, start, decay * 0.4f);
    }

    private static AudioClip Click()
    {
        var s = Synth("click", 0.07f);
        s.Play(new SynthVoice { frequency = 2200, toFrequency = 1400, sweepTime = 0.03f, envelope = Envelope.Pluck(0.05f), gain = 0.8f }, 0, 0.05f);
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = 1100, envelope = Envelope.Pluck(0.02f), gain = 0.3f }, 0, 0.02f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 3000, envelope = Envelope.Pluck(0.008f), gain = 0.25f }, 0, 0.008f);
        return Finish(s, "click", 0.5f);
    }

    private static AudioClip Warning()
    {
        var s = Synth("warning", 0.42f);
        var env = new Envelope(0.005f, 0.05f, 0.6f, 0.05f);
        // Two notes falling by five semitones, 880 Hz and then about 659 Hz, each doubled an
        // octave lower. The second gate ends at 0.32 s, which leaves 0.1 s of the buffer for its
        // release.
        foreach (var (midi, start, gate) in new[] { (81, 0f, 0.1f), (76, 0.16f, 0.16f) })
        {
            s.Play(new SynthVoice { wave = Waveform.Square, frequency = Hz(midi), envelope = env, gain = 0.45f, lowPass = 2200 }, start, gate);
            s.Play(new SynthVoice { wave = Waveform.Sine, frequency = Hz(midi - 12), envelope = env, gain = 0.4f }, start, gate);
        }
        return Finish(s, "warning", 0.5f);
    }

    private static AudioClip GetItem()
    {
        var s = Synth("get_item", 0.8f);
        var notes = new[] { 84, 88, 91, 96 };
        // Notes start 0.06 s apart and the last is held longer: it starts at 0.18 s and decays
        // until 0.58 s, which leaves 0.22 s of the buffer for the echo.
        for (int i = 0; i < notes.Length; i++)
            Bell(s, Hz(notes[i]), i * 0.06f, i == notes.Length - 1 ? 0.4f : 0.2f, 0.5f);
        s.Play(new SynthVoice { frequency = Hz(100), vibratoRate = 9, vibratoDepth = 0.2f, envelope = new(0.05f, 0.25f, 0f, 0.05f), gain = 0.08f }, 0.2f, 0.3f);
        // The echo follows the last Play so that it repeats the whole phrase, and precedes Finish
        // so that its tail is levelled, trimmed and faded too.
        s.Echo(0.09f, 0.3f, 0.7f);
        return Finish(s, "get_item", 0.7f);
    }

    private static AudioClip Shot()
    {
        var s = Synth("shot", 0.2f);
        s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.3f, frequency = 1400, toFrequency = 260, sweepTime = 0.12f, lowPass = 4000, toLowPass = 1200, envelope = new(0.001f, 0.12f, 0f, 0.02f), gain = 0.6f }, 0, 0.12f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 1500, lowPass = 6000, envelope = Envelope.Pluck(0.04f), gain = 0.35f }, 0, 0.04f);
        s.Play(new SynthVoice { frequency = 220, toFrequency = 90, envelope = Envelope.Pluck(0.06f), gain = 0.4f }, 0, 0.06f);
        return Finish(s, "shot", 0.65f);
    }

    private static AudioClip Hit()
    {
        var s = Synth("hit", 0.16f);
        s.Play(new SynthVoice { frequency = 260, toFrequency = 70, sweepTime = 0.08f, envelope = Envelope.Pluck(0.1f), gain = 0.9f }, 0, 0.1f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 3000, envelope = Envelope.Pluck(0.03f), gain = 0.5f }, 0, 0.03f);
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = 520, toFrequency = 300, envelope = Envelope.Pluck(0.04f), gain = 0.3f }, 0, 0.04f);
        return Finish(s, "hit", 0.6f);
    }

    private static AudioClip Break()
    {
        var s = Synth("break", 0.42f);
        s.Play(new SynthVoice { frequency = 140, toFrequency = 55, envelope = Envelope.Pluck(0.12f), gain = 0.7f }, 0, 0.12f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 2500, toLowPass = 600, envelope = Envelope.Pluck(0.25f), gain = 0.6f }, 0, 0.25f);
        // Crumbs: short gritty bursts scattered after the crack.
        for (int i = 0; i < 7; i++)
        {
            // Drawn once and used for both the envelope and the gate, so that they agree. The
            // draws come from the synth's seeded sequence in the order decay, frequency, gain,
            // start; adding or reordering one changes the crumbs that follow. The latest crumb
            // ends at 0.33 s, inside the 0.42 s buffer.
            var decay = s.Range(0.02f, 0.05f);
            s.Play(new SynthVoice { wave = Waveform.Noise, frequency = s.Range(1500, 4000), lowPass = 3500, envelope = Envelope.Pluck(decay), gain = s.Range(0.2f, 0.45f) },
                s.Range(0.02f, 0.28f), decay);
        }
        return Finish(s, "break", 0.8f);
    }

    private static AudioClip Explosion()
    {
        // The buffer has to outlast the noise body, whose gate of 1.0 s is followed by a tail of
        // 0.2 s.
        var s = Synth("explosion", 1.3f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 2000, envelope = Envelope.Pluck(0.03f), gain = 0.5f }, 0, 0.03f);
        s.Play(new SynthVoice { frequency = 110, toFrequency = 30, sweepTime = 0.6f, envelope = Envelope.Pluck(0.9f, 0.25f), gain = 0.9f }, 0, 0.9f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 4000, toLowPass = 200, envelope = new(0.002f, 1.0f, 0f, 0.2f), gain = 1.0f }, 0, 1.0f);
        s.Play(new SynthVoice { wave = Waveform.Noise, frequency = 800, toFrequency = 100, lowPass = 1500, envelope = Envelope.Pluck(0.5f, 0.1f), gain = 0.5f }, 0.01f, 0.5f);
        return Finish(s, "explosion", 0.88f);
    }

    private static AudioClip Coin()
    {
        var s = Synth("coin", 0.45f);
        // The first note stops at 0.07 s, just where the second begins five semitones higher. It
        // holds a high level and ends abruptly, while the second has no sustain and rings away
        // over 0.3 s.
        var first = new Envelope(0.002f, 0.05f, 0.8f, 0.01f);
        var second = new Envelope(0.002f, 0.3f, 0f, 0.05f);
        s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.25f, frequency = Hz(83), lowPass = 6000, envelope = first, gain = 0.45f }, 0, 0.07f);
        s.Play(new SynthVoice { frequency = Hz(83), envelope = first, gain = 0.3f }, 0, 0.07f);
        s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.25f, frequency = Hz(88), lowPass = 6000, envelope = second, gain = 0.45f }, 0.07f, 0.3f);
        s.Play(new SynthVoice { frequency = Hz(88), envelope = second, gain = 0.3f }, 0.07f, 0.3f);
        return Finish(s, "coin", 0.6f);
    }

    // A soft brass-like chord note: two detuned saws and a square, filtered.
    private static void Horn(SoundSynth s, float freq, float start, float gate, Envelope env, float gain, float vibrato = 0)
    {
        // The two saws are shifted by the same ratio up and down, so the pitch stays centred on
        // freq while they beat against each other: at 440 Hz they lie near 441.5 and 438.5 Hz,
        // about 3 beats a second. The second starts at another phase so that their edges do not
        // coincide at the onset.
        s.Play(new SynthVoice { wave = Waveform.Saw, frequency = freq * 1.0035f, lowPass = 2400, envelope = env, gain = gain * 0.5f, vibratoRate = 5.5f, vibratoDepth = vibrato }, start, gate);
        s.Play(new SynthVoice { wave = Waveform.Saw, frequency = freq / 1.0035f, lowPass = 2400, envelope = env, gain = gain * 0.5f, vibratoRate = 5.5f, vibratoDepth = vibrato, phase = 0.3f }, start, gate);
        s.Play(new SynthVoice { wave = Waveform.Square, frequency = freq, lowPass = 1500, envelope = env, gain = gain * 0.35f, vibratoRate = 5.5f, vibratoDepth = vibrato }, start, gate);
    }

    private static AudioClip Win()
    {
        var s = Synth("win", 1.5f);
        var shortEnv = new Envelope(0.01f, 0.06f, 0.7f, 0.05f);
        var longEnv = new Envelope(0.02f, 0.3f, 0.6f, 0.35f);
        foreach (var (midi, start) in new[] { (72, 0f), (76, 0.1f), (79, 0.2f) })
            Horn(s, Hz(midi), start, 0.09f, shortEnv, 0.35f);
        // The chord starts after the three pickup notes and repeats them with the octave on top.
        // Its gate ends at 1.12 s and the 0.35 s release at 1.47 s, just inside the 1.5 s buffer,
        // so a longer hold needs a longer buffer.
        foreach (var midi in new[] { 72, 76, 79, 84 })
            Horn(s, Hz(midi), 0.32f, 0.8f, longEnv, 0.25f, vibrato: 0.08f);
        Bell(s, Hz(96), 0.34f, 0.25f, 0.12f);
        Bell(s, Hz(103), 0.42f, 0.3f, 0.1f);
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 5000, envelope = Envelope.Pluck(0.6f, 0.1f), gain = 0.12f }, 0.32f, 0.6f);
        s.Echo(0.12f, 0.25f, 0.5f);
        return Finish(s, "win", 0.8f);
    }

    private static AudioClip Lose()
    {
        var s = Synth("lose", 1.5f);
        var env = new Envelope(0.01f, 0.1f, 0.7f, 0.06f);
        foreach (var (midi, start) in new[] { (67, 0f), (66, 0.25f), (65, 0.5f) })
        {
            s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = Hz(midi), envelope = env, gain = 0.5f }, start, 0.2f);
            s.Play(new SynthVoice { wave = Waveform.Square, frequency = Hz(midi), lowPass = 1800, toLowPass = 500, envelope = env, gain = 0.3f }, start, 0.2f);
        }
        // The last note sags and wobbles.
        var last = new Envelope(0.01f, 0.2f, 0.7f, 0.25f);
        s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = Hz(64), toFrequency = Hz(63), vibratoRate = 5, vibratoDepth = 0.25f, envelope = last, gain = 0.5f }, 0.75f, 0.45f);
        s.Play(new SynthVoice { wave = Waveform.Square, frequency = Hz(64), toFrequency = Hz(63), vibratoRate = 5, vibratoDepth = 0.25f, lowPass = 1600, toLowPass = 300, envelope = last, gain = 0.3f }, 0.75f, 0.45f);
        // Two octaves below note 64, and given no target pitch, so it stays steady while the
        // voices above it sag by a semitone.
        s.Play(new SynthVoice { frequency = Hz(40), envelope = last, gain = 0.25f }, 0.75f, 0.45f);
        return Finish(s, "lose", 0.5f);
    }

    private static AudioClip WaveStart()
    {
        var s = Synth("wave_start", 1.0f);
        // The noise opens up over the first 0.2 s and leads into the downbeat: the held horns, the
        // thump and the burst below all start at 0.2 s, so move these times together. The pickup
        // horn stops at 0.14 s to leave the beat clear.
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 400, toLowPass = 6000, highPass = 300, envelope = new(0.18f, 0.05f, 0.6f, 0.1f), gain = 0.35f }, 0, 0.2f);
        var pickup = new Envelope(0.01f, 0.05f, 0.7f, 0.04f);
        var held = new Envelope(0.015f, 0.2f, 0.65f, 0.3f);
        Horn(s, Hz(67), 0, 0.14f, pickup, 0.35f);
        Horn(s, Hz(72), 0.2f, 0.45f, held, 0.3f, vibrato: 0.06f);
        Horn(s, Hz(79), 0.2f, 0.45f, held, 0.22f, vibrato: 0.06f);
        s.Play(new SynthVoice { frequency = 180, toFrequency = 80, sweepTime = 0.2f, envelope = Envelope.Pluck(0.25f), gain = 0.6f }, 0.2f, 0.25f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 5000, highPass = 800, envelope = Envelope.Pluck(0.1f), gain = 0.25f }, 0.2f, 0.1f);
        return Finish(s, "wave_start", 0.8f);
    }

    private static AudioClip WaveEnd()
    {
        var s = Synth("wave_end", 0.95f);
        foreach (var (midi, start) in new[] { (79, 0f), (76, 0.12f), (84, 0.24f) })
        {
            Bell(s, Hz(midi), start, 0.45f, 0.4f);
            // A faint off-harmonic partial makes it ring like a chime rather than a beep.
            s.Play(new SynthVoice { frequency = Hz(midi) * 2.76f, envelope = Envelope.Pluck(0.15f, 0.03f), gain = 0.06f }, start, 0.15f);
        }
        // The last bell ends at 0.69 s of 0.95 s, leaving room for the first repeat, 0.15 s later,
        // to be heard whole.
        s.Echo(0.15f, 0.25f, 0.6f);
        return Finish(s, "wave_end", 0.7f);
    }

    private static AudioClip BaseHit()
    {
        var s = Synth("base_hit", 0.6f);
        s.Play(new SynthVoice { frequency = 150, toFrequency = 40, sweepTime = 0.25f, envelope = Envelope.Pluck(0.35f, 0.05f), gain = 1.0f }, 0, 0.35f);
        s.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 1800, toLowPass = 300, envelope = Envelope.Pluck(0.2f), gain = 0.6f }, 0, 0.2f);
        var alarm = new Envelope(0.005f, 0.1f, 0.5f, 0.1f);
        // Both tones sound at the same moment, not in turn. They lie about a semitone apart, which
        // makes the harsh clash of the alarm.
        foreach (var f in new[] { 330f, 311f })
            s.Play(new SynthVoice { wave = Waveform.Square, frequency = f, lowPass = 1800, vibratoRate = 12, vibratoDepth = 0.3f, envelope = alarm, gain = 0.25f }, 0.02f, 0.2f);
        return Finish(s, "base_hit", 0.85f);
    }

    private static AudioClip GadgetDestroyed()
    {
        var s = Synth("gadget_destroyed", 0.7f);
        var fall = new Envelope(0.002f, 0.5f, 0f, 0.1f);
        s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.35f, frequency = 700, toFrequency = 120, sweepTime = 0.5f, lowPass = 3000, envelope = fall, gain = 0.4f }, 0, 0.5f);
        // Start and end are both about 5% above the voice before it, so the pair stays detuned by
        // nearly the same interval all the way down, and the beating slows from 33 to 6 a second.
        s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.35f, frequency = 733, toFrequency = 126, sweepTime = 0.5f, lowPass = 3000, envelope = fall, gain = 0.35f }, 0, 0.5f);
        s.Play(new SynthVoice { wave = Waveform.Noise, frequency = 3000, toFrequency = 300, lowPass = 4000, envelope = Envelope.Pluck(0.35f), gain = 0.5f }, 0, 0.35f);
        s.Play(new SynthVoice { frequency = 120, toFrequency = 45, envelope = Envelope.Pluck(0.2f), gain = 0.6f }, 0, 0.2f);
        for (int i = 0; i < 3; i++)
            s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = s.Range(2000, 3500), envelope = Envelope.Pluck(0.05f), gain = 0.2f }, s.Range(0.15f, 0.45f), 0.05f);
        return Finish(s, "gadget_destroyed", 0.8f);
    }

    private static AudioClip LevelUp()
    {
        var s = Synth("level_up", 1.3f);
        var notes = new[] { 72, 76, 79, 84, 88, 91 };
        for (int i = 0; i < notes.Length; i++)
            Bell(s, Hz(notes[i]), i * 0.055f, 0.18f, 0.35f);
        s.Play(new SynthVoice { frequency = 400, toFrequency = 1600, envelope = new(0.05f, 0.2f, 0.5f, 0.05f), gain = 0.06f }, 0, 0.3f);
        var chord = new Envelope(0.02f, 0.3f, 0.5f, 0.4f);
        // Repeats the top three notes of the run. The chord enters at 0.36 s, while the last bell,
        // begun at 0.275 s, still rings, so there is no gap between them.
        foreach (var midi in new[] { 84, 88, 91 })
        {
            s.Play(new SynthVoice { wave = Waveform.Square, duty = 0.25f, frequency = Hz(midi), lowPass = 3000, vibratoRate = 5.5f, vibratoDepth = 0.07f, envelope = chord, gain = 0.12f }, 0.36f, 0.5f);
            s.Play(new SynthVoice { wave = Waveform.Triangle, frequency = Hz(midi), envelope = chord, gain = 0.2f }, 0.36f, 0.5f);
        }
        s.Play(new SynthVoice { wave = Waveform.Noise, highPass = 6000, envelope = new(0.1f, 0.4f, 0f, 0.1f), gain = 0.08f }, 0.3f, 0.5f);
        s.Echo(0.1f, 0.3f, 0.5f);
        return Finish(s, "level_up", 0.7f);
    }

    // The music: eight bars at 100 beats a minute over C, Am, F, G (two bars each), with a soft pad,
    // a plucked bass, a quiet arpeggio, a light bell melody with echo, and kick, snare and hats.
    private const double Sixteenth = 0.15;
    /// <summary>
    /// Only the loop length and the drums follow this count. The chords and the melody have four
    /// entries of two bars each, so a change here needs matching entries in both tables of SongLap.
    /// </summary>
    private const int Bars = 8;
    /// <summary>
    /// 8 bars of 16 steps of 0.15 s make 19.2 s, cut down to whole samples by the cast.
    /// </summary>
    internal const int MusicLoopSamples = (int)(Bars * 16 * Sixteenth * SoundSynth.SampleRate);

    // Rendered on a circular buffer, so what rings past the end (pad releases, echoes) sounds on
    // at the start: played back to back, the loop is the same as the song played on and on.
    private static AudioClip Music() => RenderMusic(laps: 1, circular: true).ToClip(musicName, loop: true);

    /// <summary>
    /// The song, <paramref name="laps"/> times in a row. Every note's noise has a seed of its own, so a
    /// lap sounds the same wherever it lies; a straight render of several laps is how the seam is checked.
    /// </summary>
    internal static SoundSynth RenderMusic(int laps, bool circular)
    {
        var song = SoundSynth.OfSamples(laps * MusicLoopSamples, SynthRandom.SeedFrom(musicName), circular);
        // The melody gets a buffer of its own so that the echo falls on it alone and does not blur
        // the bass and drums. Both buffers have the same length and both follow the circular flag,
        // so they line up when mixed.
        var lead = SoundSynth.OfSamples(laps * MusicLoopSamples, SynthRandom.SeedFrom(musicName + "/lead"), circular);
        // The offset is worked out from the whole sample count, not from the nominal length in
        // seconds, so each lap starts exactly on a multiple of the loop. The cast to double keeps
        // the division from being an integer one.
        for (int lap = 0; lap < laps; lap++)
            SongLap(song, lead, lap * (double)MusicLoopSamples / SoundSynth.SampleRate);
        // Three sixteenths are 0.45 s, so the repeats land on the note grid. This must come before
        // the mix.
        lead.Echo((float)(3 * Sixteenth), 0.3f, 0.45f);
        song.Mix(lead);

        // A fixed master level rather than normalising, so every lap of a straight render gets the same
        // gain as the loop. It keeps the music well under the effects and leaves them headroom.
        song.HighPass(25f);
        song.Gain(0.42f);
        // The limits are absolute levels, so they depend on the gain just before: a change to one
        // calls for a look at the other.
        song.SoftLimit(0.4f, 0.6f);
        return song;
    }

    /// <summary>
    /// Adds one lap to the two buffers, the melody to lead and all else to song. The offset is the
    /// lap's start in seconds, and steps count sixteenths from there, 0 to 127. Nothing here may
    /// depend on the lap number, or the laps would differ.
    /// </summary>
    private static void SongLap(SoundSynth song, SoundSynth lead, double offset)
    {
        double At(int step) => offset + step * Sixteenth;

        // Each triad is inverted to stay between notes 55 and 67, so the pad moves in small steps
        // while the bass makes the leaps. The arpeggio below reads exactly the first three notes.
        var chords = new[]
        {
            (bass: 48, notes: new[] { 60, 64, 67 }),
            (bass: 45, notes: new[] { 57, 60, 64 }),
            (bass: 41, notes: new[] { 57, 60, 65 }),
            (bass: 43, notes: new[] { 55, 59, 62 }),
        };

        var padEnv = new Envelope(0.35f, 0.6f, 0.8f, 0.7f);
        // Two bars last 4.8 s, so the gate is 4.5 s. With the 0.7 s release a pad fades until 5.2
        // s, overlapping the next chord by 0.4 s; in the circular loop the last pad runs on into
        // the first.
        var padGate = (float)(32 * Sixteenth) - 0.3f;
        var bassEnv = new Envelope(0.005f, 0.25f, 0.5f, 0.06f);
        var arpEnv = Envelope.Pluck(0.18f, 0.04f);
        for (int c = 0; c < chords.Length; c++)
        {
            var (bass, notes) = chords[c];
            var chordStep = c * 32;
            foreach (var midi in notes)
            {
                var f = Hz(midi);
                song.Play(new SynthVoice { wave = Waveform.Saw, frequency = f * 1.004f, lowPass = 900, envelope = padEnv, gain = 0.05f }, At(chordStep), padGate);
                song.Play(new SynthVoice { wave = Waveform.Saw, frequency = f / 1.004f, lowPass = 900, envelope = padEnv, gain = 0.05f, phase = 0.5f }, At(chordStep), padGate);
                song.Play(new SynthVoice { wave = Waveform.Triangle, frequency = f, envelope = padEnv, gain = 0.07f }, At(chordStep), padGate);
            }
            for (int bar = 0; bar < 2; bar++)
            {
                var barStep = chordStep + bar * 16;
                // Start step, length in steps and semitones above the root. The gaps at steps 4
                // and 12 leave room for the snare, and the last note steps up a fifth to lead on,
                // for example from 48 to 55.
                foreach (var (step, len, up) in new[] { (0, 4, 0), (6, 2, 0), (8, 4, 0), (14, 2, 7) })
                {
                    var f = Hz(bass + up);
                    // Ends 0.05 s early so that neighbouring notes stay apart: four steps give
                    // 0.55 s, two give 0.25 s.
                    var gate = (float)(len * Sixteenth) - 0.05f;
                    song.Play(new SynthVoice { wave = Waveform.Triangle, frequency = f, envelope = bassEnv, gain = 0.4f }, At(barStep + step), gate);
                    song.Play(new SynthVoice { wave = Waveform.Square, frequency = f, lowPass = 800, envelope = bassEnv, gain = 0.14f }, At(barStep + step), gate);
                }
                // Eight notes on every second step fill the bar. Over the first chord they run 60,
                // 64, 67, 72, 67, 64, 60, 64, and are played an octave higher.
                var arp = new[] { notes[0], notes[1], notes[2], notes[0] + 12, notes[2], notes[1], notes[0], notes[1] };
                for (int i = 0; i < arp.Length; i++)
                    song.Play(new SynthVoice { wave = Waveform.Triangle, frequency = Hz(arp[i] + 12), lowPass = 3000, envelope = arpEnv, gain = 0.05f }, At(barStep + 2 * i), 0.18f);
            }
        }

        // Melody on the sixteenth grid: (start, length, note) per two-bar chord.
        var melody = new (int start, int len, int midi)[][]
        {
            new[] { (0, 4, 76), (4, 2, 79), (6, 2, 81), (8, 4, 79), (12, 4, 76), (16, 4, 74), (20, 2, 76), (22, 6, 79) },
            new[] { (0, 4, 81), (4, 4, 84), (8, 2, 81), (10, 2, 79), (12, 4, 76), (16, 6, 79), (22, 2, 76), (24, 8, 74) },
            new[] { (0, 4, 81), (4, 2, 79), (6, 2, 81), (8, 8, 84), (16, 4, 81), (20, 4, 79), (24, 8, 76) },
            new[] { (0, 4, 74), (4, 4, 79), (8, 4, 83), (12, 4, 81), (16, 8, 79), (24, 8, 74) },
        };
        var leadEnv = new Envelope(0.008f, 0.35f, 0.35f, 0.25f);
        // Row c lies over chord c, so the two tables must keep the same order and count. Starts
        // count from the beginning of the chord: (22, 6, 79) in the first row begins 3.3 s in and
        // is held for 0.86 s.
        for (int c = 0; c < melody.Length; c++)
            foreach (var (start, len, midi) in melody[c])
            {
                var at = At(c * 32 + start);
                var gate = (float)(len * Sixteenth) - 0.04f;
                var f = Hz(midi);
                lead.Play(new SynthVoice { frequency = f, vibratoRate = 5, vibratoDepth = 0.08f, envelope = leadEnv, gain = 0.24f }, at, gate);
                lead.Play(new SynthVoice { wave = Waveform.Triangle, frequency = f, lowPass = 4000, envelope = leadEnv, gain = 0.07f }, at, gate);
                // A brief octave ping that marks the attack; it lasts 0.12 s however long the note
                // is, which is shorter than even a two-step note.
                lead.Play(new SynthVoice { frequency = f * 2, envelope = Envelope.Pluck(0.12f, 0.05f), gain = 0.05f }, at, 0.12f);
            }

        for (int bar = 0; bar < Bars; bar++)
        {
            var barStep = bar * 16;
            // Odd bars, the second of each chord, get an extra kick at step 10, played softer than
            // the others by the gain test below.
            var kicks = bar % 2 == 1 ? new[] { 0, 8, 10 } : new[] { 0, 8 };
            foreach (var step in kicks)
            {
                var at = At(barStep + step);
                song.Play(new SynthVoice { frequency = 130, toFrequency = 45, sweepTime = 0.12f, envelope = Envelope.Pluck(0.28f), gain = step == 10 ? 0.4f : 0.55f }, at, 0.28f);
                // The first number of the seed separates the uses (1 kick, 2 snare, 3 hat level, 4
                // hat noise), and bar and step separate the hits. The lap is left out on purpose,
                // so that each lap gets the same noise.
                song.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 3000, envelope = Envelope.Pluck(0.006f), gain = 0.08f, seed = SynthRandom.SeedFrom(1, bar, step) }, at, 0.006f);
            }
            foreach (var step in new[] { 4, 12 })
            {
                var at = At(barStep + step);
                song.Play(new SynthVoice { wave = Waveform.Noise, lowPass = 6000, highPass = 900, envelope = Envelope.Pluck(0.12f), gain = 0.2f, seed = SynthRandom.SeedFrom(2, bar, step) }, at, 0.12f);
                song.Play(new SynthVoice { wave = Waveform.Triangle, frequency = 190, toFrequency = 160, envelope = Envelope.Pluck(0.08f), gain = 0.18f }, at, 0.08f);
            }
            for (int step = 0; step < 16; step += 2)
            {
                // Hats vary a little in level, the same way on every lap.
                var accent = (step % 4 == 2 ? 0.07f : 0.045f) * (0.85f + 0.3f * new SynthRandom(SynthRandom.SeedFrom(3, bar, step)).NextFloat());
                // The steps between the beats (2, 6, 10, 14) start from the louder base of 0.07,
                // against 0.045 on the beats. The noise uses seed 4 rather than the 3 of the
                // level, so the two draws are not tied together.
                song.Play(new SynthVoice { wave = Waveform.Noise, highPass = 7000, envelope = Envelope.Pluck(0.03f), gain = accent, seed = SynthRandom.SeedFrom(4, bar, step) },
                    At(barStep + step), 0.03f);
            }
        }
    }
}

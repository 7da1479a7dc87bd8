/*
 * Covers the settings that must outlast a run: key bindings, with the rules for refusing a key,
 * and the two volumes, with their effect on the mixer. Every engine made by NewRun uses the same
 * data folder, so a second one stands for a restart of the game. A value passes between runs only
 * through saved preferences, which is why tests call Save before starting the next engine. The
 * last test checks how key names are written in the chosen language.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Services;

/// <summary>The level keys' bindings and the volume sliders, as the settings change them.</summary>
[Collection("Game")]
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// Unique to each test, so bindings and volumes stored by one are not read by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Engines stay alive until Dispose, so the first run still exists while the second reads the
    /// folder; the last entry is the latest run.
    /// </summary>
    private readonly List<GameEngine> _engines = new();

    private GameEngine NewRun()
    {
        var e = new GameEngine(new EngineOptions { dataDir = _dir, log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        _engines.Add(e);
        return e;
    }

    public void Dispose()
    {
        AudioManager.instance = null;
        foreach (var e in _engines) e.Dispose();
        // A folder that was never created or cannot be removed raises an IOException, which should
        // not fail the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Columns are the action, the key asked for, the result and the action holding that key. The
    /// holder is compared only for Taken; in other rows it merely repeats the action.
    /// </summary>
    public static TheoryData<LevelAction, Key, BindResult, LevelAction> Requests => new()
    {
        { LevelAction.Play, Key.G, BindResult.Bound, LevelAction.Play },
        // A key another action has is refused, naming it.
        { LevelAction.Play, Key.F, BindResult.Taken, LevelAction.Speed },
        { LevelAction.Card6, Key.D1, BindResult.Taken, LevelAction.Card1 },
        // Binding an action to its own key changes nothing and is fine.
        { LevelAction.Speed, Key.F, BindResult.Bound, LevelAction.Speed },
        // Keys the window and the back button keep.
        { LevelAction.Play, Key.F3, BindResult.Kept, LevelAction.Play },
        { LevelAction.Speed, Key.F11, BindResult.Kept, LevelAction.Speed },
        { LevelAction.Card1, Key.Enter, BindResult.Kept, LevelAction.Card1 },
        { LevelAction.Play, Key.Escape, BindResult.Kept, LevelAction.Play },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_key_is_bound_only_when_no_other_action_and_not_the_game_has_it(LevelAction action, Key key, BindResult expected, LevelAction expectedHolder)
    {
        var bindings = new KeyBindings(NewRun().prefs);
        // Kept to show that a refused request leaves the old binding as it was.
        var before = bindings[action];

        var result = bindings.TryBind(action, key, out var holder);

        Assert.Equal(expected, result);
        if (result == BindResult.Taken) Assert.Equal(expectedHolder, holder);
        Assert.Equal(result == BindResult.Bound ? key : before, bindings[action]);
        // Whatever happened, no two actions share a key.
        Assert.Equal(KeyBindings.Actions.Count, KeyBindings.Actions.Select(a => bindings[a]).Distinct().Count());
    }

    [Fact]
    public void Bindings_survive_a_restart_and_reset_to_the_defaults()
    {
        var first = NewRun();
        var bindings = new KeyBindings(first.prefs);
        Assert.Equal(BindResult.Bound, bindings.TryBind(LevelAction.Pause, Key.P, out _));
        Assert.Equal(BindResult.Bound, bindings.TryBind(LevelAction.Speed, Key.S, out _));
        first.prefs.Save();

        var again = new KeyBindings(NewRun().prefs);
        Assert.Equal(Key.P, again[LevelAction.Pause]);
        Assert.Equal(Key.S, again[LevelAction.Speed]);
        Assert.Equal(Key.Space, again[LevelAction.Play]);

        again.ResetDefaults();
        Assert.Equal(Key.Escape, again[LevelAction.Pause]);
        Assert.Equal(Key.F, again[LevelAction.Speed]);
        // Reads the same run's preferences through a new object, so the reset must have reached
        // the preferences and not only the bindings in memory.
        Assert.Equal(Key.Escape, new KeyBindings(_engines[^1].prefs)[LevelAction.Pause]);
    }

    /// <summary>
    /// Four ways to be unusable: no such key name, a key the game keeps, one that another action
    /// holds, and a number. The last needs a check of its own, since enum parsing accepts numbers
    /// without a matching member.
    /// </summary>
    [Theory]
    [InlineData("Banana")]
    [InlineData("F3")]
    [InlineData("Space")] // the play key's
    [InlineData("999")]
    public void A_stored_key_that_cannot_be_used_reads_as_the_default_with_a_warning(string stored)
    {
        var run = NewRun();
        run.prefs.SetString(KeyBindings.PrefPrefix + nameof(LevelAction.Card2), stored);

        var bindings = new KeyBindings(run.prefs, run.log);

        Assert.Equal(Key.D2, bindings[LevelAction.Card2]);
        // One bad entry gives exactly one warning; the other actions have nothing stored and stay
        // quiet.
        Assert.Equal(1, run.log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_volumes_set_the_mixer_while_their_switch_is_on_and_are_kept_for_the_next_run()
    {
        var run = NewRun();
        AudioManager m = null!;
        run.RunBatch(() => m = run.CreateObject("Audio").AddComponent<AudioManager>());

        // Percentages become decibels as 20 × log10(volume / 100): 50 gives -6.02, 10 gives -20
        // and 25 gives -12.04.
        m.SetMusicVolume(50);
        m.SetEffectsVolume(10);
        Assert.True(run.audio.GetFloat(AudioMixer.MusicVolumeParameter, out var music));
        Assert.True(run.audio.GetFloat(AudioMixer.EffectsVolumeParameter, out var effects));
        Assert.Equal(-6.02f, music, 2);
        Assert.Equal(-20f, effects, 2);

        // The switch silences; turning it back on brings the chosen volume, not full level.
        m.MuteBGM(false);
        // A volume chosen while the switch is off is remembered but must not reach the mixer until
        // the switch is on again.
        m.SetMusicVolume(25);
        run.audio.GetFloat(AudioMixer.MusicVolumeParameter, out music);
        Assert.Equal(AudioMixer.SilentDb, music);
        m.MuteBGM(true);
        run.audio.GetFloat(AudioMixer.MusicVolumeParameter, out music);
        Assert.Equal(-12.04f, music, 2);

        // Zero has no logarithm, so it maps to the silent level instead.
        m.SetEffectsVolume(0);
        run.audio.GetFloat(AudioMixer.EffectsVolumeParameter, out effects);
        Assert.Equal(AudioMixer.SilentDb, effects);
        run.prefs.Save();

        // Makes room for the next run's manager, since the first engine is still alive and its
        // manager registered.
        AudioManager.instance = null;
        var next = NewRun();
        next.RunBatch(() => next.CreateObject("Audio").AddComponent<AudioManager>());
        next.audio.GetFloat(AudioMixer.MusicVolumeParameter, out music);
        next.audio.GetFloat(AudioMixer.EffectsVolumeParameter, out effects);
        // Rounded by hand because comparing tuples is exact and takes no precision argument.
        Assert.Equal((-12.04f, AudioMixer.SilentDb), (MathF.Round(music, 2), effects));
    }

    /// <summary>
    /// Only a key named by a word changes with the language: Space becomes Espacio, while Esc and
    /// the digit 3 read the same in Spanish.
    /// </summary>
    [Theory]
    [InlineData("en", Key.Space, "Space")]
    [InlineData("es", Key.Space, "Espacio")]
    [InlineData("es", Key.Escape, "Esc")]
    [InlineData("es", Key.D3, "3")]
    public void A_key_with_a_word_for_a_name_is_written_in_the_language_chosen(string language, Key key, string expected)
    {
        // Loads the shipped translations, so the expected words depend on the game's real
        // localization files.
        var localization = Localization.Load(Path.Combine(QuarryKeeper.Tests.Content.ShippedContent.Folder(), "Localization"), new Log { WriteToConsole = false });
        Assert.True(localization.SelectLocale(language));

        Assert.Equal(expected, KeyBindings.KeyName(key, localization));
    }
}

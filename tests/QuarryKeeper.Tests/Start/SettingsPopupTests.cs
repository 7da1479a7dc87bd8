/*
 * Checks the settings popup on the start screen: sound switches, language choice, links, key
 * bindings and the data folder button. Each test builds its own StartGame, with preferences stored
 * beforehand where needed, opens the popup and taps controls found by their path. Results are read
 * from the preferences, the mixer, the localisation object or the list of opened addresses. Many
 * tests also check what must stay untouched, because filling the popup can look like a user's
 * choice and be written back.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Start;

[Collection("Game")]
public sealed class SettingsPopupTests : GameTest
{
    private StartGame? _game;

    /// <summary>
    /// Built on request and not in the constructor, because the stored preferences have to be in
    /// place before the start scene loads. The field keeps the game for Dispose, so call this once
    /// per test.
    /// </summary>
    private StartGame Game(Action<Preferences>? stored = null, string locale = Localization.EnglishCode) => _game = new StartGame(stored, locale);

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Null means the key was never stored, and both channels then count as on. The mixed rows
    /// would expose a switch reading the other's key.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    public void Opening_the_settings_shows_the_stored_choices_without_muting_anything(int? bgm, int? sfx, bool musicOn, bool effectsOn)
    {
        var game = Game(p =>
        {
            if (bgm is { } b) p.SetInt("bgm", b);
            if (sfx is { } s) p.SetInt("sfx", s);
        });
        // Levels no toggle would set: a mute fired while opening would overwrite them.
        game.engine.audio.SetFloat(AudioMixer.MusicVolumeParameter, -10f);
        game.engine.audio.SetFloat(AudioMixer.EffectsVolumeParameter, -10f);

        game.OpenSettings();

        Assert.True(game.settings.gameObject.activeSelf);
        Assert.Equal((musicOn, effectsOn), (game.settings.bgmToggle!.isOn, game.settings.sfxToggle!.isOn));
        Assert.Equal((-10f, -10f), (game.MixerDb(AudioMixer.MusicVolumeParameter), game.MixerDb(AudioMixer.EffectsVolumeParameter)));
        // A key that was missing must still be missing: showing a default may not store it.
        Assert.Equal((bgm.HasValue, sfx.HasValue), (game.engine.prefs.HasKey("bgm"), game.engine.prefs.HasKey("sfx")));
    }

    /// <summary>
    /// The tap inverts the stored value: music stored as 0 starts off, so one tap stores 1 and
    /// raises the mixer to its full level.
    /// </summary>
    [Theory]
    [InlineData("Music", 0, true)]
    [InlineData("Music", 1, false)]
    [InlineData("Sound", 0, true)]
    [InlineData("Sound", 1, false)]
    public void Tapping_a_switch_turns_its_channel_on_or_off_and_stores_the_choice(string row, int stored, bool expectedOn)
    {
        var key = row == "Music" ? "bgm" : "sfx";
        var parameter = row == "Music" ? AudioMixer.MusicVolumeParameter : AudioMixer.EffectsVolumeParameter;
        var game = Game(p => p.SetInt(key, stored));
        game.OpenSettings();

        // The row name is also part of the control's path, so renaming the object in the popup
        // breaks this lookup.
        game.Tap(StartGame.Find<Toggle>(game.settings, $"Box/General/{row}/Toggle"));

        Assert.Equal(expectedOn ? 1 : 0, game.engine.prefs.GetInt(key));
        Assert.Equal(expectedOn ? AudioMixer.FullDb : AudioMixer.SilentDb, game.MixerDb(parameter));
        var other = row == "Music" ? "sfx" : "bgm";
        Assert.False(game.engine.prefs.HasKey(other));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Choosing_a_language_selects_it_stores_its_name_and_the_popup_follows(int from, int to)
    {
        var game = Game();
        var loc = game.engine.localization!;
        // Selected on the localisation object directly and not through the popup, so the popup has
        // to pick up the language in use when it opens.
        loc.SelectLocale(from);
        game.Frames(2);
        game.OpenSettings();
        Assert.True(game.settings.langToggles[from].isOn);

        game.Tap(game.settings.langToggles[to]);
        game.Frames(2);

        Assert.Equal(to, loc.SelectedIndex);
        Assert.Equal(loc.Locales[to].name, game.engine.prefs.GetString("Lang"));
        // The popup is still open, so its texts must be translated again in place.
        Assert.Equal(loc.GetString("Settings", "Title"), StartGame.Find<Text>(game.settings, "Box/Banner/Title").text);
        // Collects the indexes of the toggles that are on and expects exactly one, so a previous
        // choice left on would fail.
        Assert.Equal(new[] { to }, game.settings.langToggles.Select((t, i) => (t, i)).Where(p => p.t.isOn).Select(p => p.i));
    }

    /// <summary>
    /// In the last row the game starts in English but has Español stored, and the stored name wins.
    /// With nothing stored, the language already selected stays.
    /// </summary>
    [Theory]
    [InlineData("en", null)]
    [InlineData("es", null)]
    [InlineData("en", "Español")]
    public void Opening_the_settings_shows_the_language_in_use_and_changes_nothing(string selectedBefore, string? stored)
    {
        var game = Game(p =>
        {
            if (stored != null) p.SetString("Lang", stored);
        }, selectedBefore);
        var loc = game.engine.localization!;
        var names = loc.Locales.Select(l => l.name).ToList();
        // The preference holds the locale's display name, not its code, so both cases are turned
        // into an index by name.
        var expected = stored != null ? names.IndexOf(stored) : names.IndexOf(loc.FindLocale(selectedBefore)!.name);

        game.OpenSettings();
        game.Frames(2);

        Assert.Equal(expected, loc.SelectedIndex);
        Assert.Equal(new[] { expected }, game.settings.langToggles.Select((t, i) => (t, i)).Where(p => p.t.isOn).Select(p => p.i));
        Assert.Equal(stored ?? "", game.engine.prefs.GetString("Lang"));
    }

    [Fact]
    public void The_language_choice_lists_every_locale_in_order_and_tapping_the_chosen_one_keeps_it()
    {
        var game = Game();
        game.OpenSettings();
        var locales = game.engine.localization!.Locales;
        // Order matters because a toggle's index is used as the locale's index.
        Assert.Equal(locales.Select(l => l.name), game.settings.langToggles.Select(t => StartGame.Find<Text>(t, "Label").text));

        // Tapping the language already in use may neither switch its toggle off nor store a
        // choice.
        game.Tap(game.settings.langToggles[0]);

        Assert.True(game.settings.langToggles[0].isOn);
        Assert.False(game.engine.prefs.HasKey("Lang"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_Facebook_control_opens_the_app_page_only_when_the_app_is_installed(bool appInstalled)
    {
        var game = Game();
        var asked = new List<string>();
        // Without a bridge no package is asked about, which is why the list of questions is
        // expected to be empty in the other case.
        if (appInstalled)
            game.settings.packageBridge = package =>
            {
                asked.Add(package);
                return package == "com.facebook.katana";
            };
        game.OpenSettings();

        game.Tap(StartGame.Find<Button>(game.settings, "Box/General/Links/Facebook/Rim"));

        var links = game.settings.Links;
        Assert.Equal(new[] { appInstalled ? links.facebookApp : links.facebookWeb }, game.opened);
        Assert.Equal(appInstalled ? new[] { "com.facebook.katana" } : Array.Empty<string>(), asked);
        // If both addresses were equal, the check on the opened one could not tell the two cases
        // apart.
        Assert.NotEqual(links.facebookApp, links.facebookWeb);
    }

    [Theory]
    [InlineData("Twitter")]
    [InlineData("Instagram")]
    [InlineData("Rate")]
    [InlineData("Privacy")]
    public void Each_link_control_opens_its_address_from_the_settings_file(string control)
    {
        var game = Game();
        game.OpenSettings();

        game.Tap(StartGame.Find<Button>(game.settings, $"Box/General/Links/{control}/Rim"));

        var links = game.settings.Links;
        var expected = control switch
        {
            "Twitter" => links.twitter,
            "Instagram" => links.instagram,
            "Rate" => links.rate,
            _ => links.privacyPolicy,
        };
        Assert.Equal(new[] { expected }, game.opened);
        // The popup must hold the very object in the content database, so the addresses compared
        // above come from the settings file and not from a separate copy.
        Assert.Same(game.engine.content.Get<LinkSettings>(LinkSettings.Path), links);
    }

    [Fact]
    public void Off_Android_no_app_counts_as_installed()
    {
        var game = Game();
        Assert.False(game.settings.CheckPackageAppIsPresent("com.facebook.katana"));
    }

    [Fact]
    public void The_close_button_pops_the_popup_out_and_leaves_the_choices_alone()
    {
        var game = Game(p => p.SetInt("bgm", 1));
        game.OpenSettings();

        game.Tap(StartGame.Find<Button>(game.settings, "Box/Close"));
        // The popup is deactivated only after its exit animation, so the time has to pass first.
        game.RunFor(0.5f);

        Assert.False(game.settings.gameObject.activeSelf);
        Assert.Equal(1, game.engine.prefs.GetInt("bgm"));
        Assert.False(game.engine.prefs.HasKey("sfx"));
    }

    [Fact]
    public void A_key_pressed_after_clicking_an_action_binds_it_and_a_taken_one_is_refused_with_its_holder_named()
    {
        var game = Game();
        game.OpenSettings();
        // The key controls sit on the second tab, which must be opened before they can be tapped.
        game.Tap(StartGame.Find<Button>(game.settings, "Box/Tab 2"));
        var play = StartGame.Find<Button>(game.settings, "Box/Controls/Play/Key");

        game.Tap(play);
        // The tap only starts the capture; the next key pressed is the one that gets bound.
        Assert.Equal(LevelAction.Play, game.settings.capturing);
        game.engine.input.script.PressKey(Key.G);
        game.Frames(3);
        Assert.Null(game.settings.capturing);
        Assert.Equal("G", game.settings.keyLabels[LevelAction.Play].text);
        // A new KeyBindings reads the preferences afresh, so this proves the key was stored and
        // not just shown on the label.
        Assert.Equal(Key.G, new KeyBindings(game.engine.prefs)[LevelAction.Play]);

        game.Tap(play);
        // F belongs to the speed action, so Play keeps G and the message names both the key and
        // its holder.
        game.engine.input.script.PressKey(Key.F);
        game.Frames(3);
        Assert.Equal("G", game.settings.keyLabels[LevelAction.Play].text);
        var speed = game.engine.localization!.GetString("Settings", "KeySpeed");
        Assert.Contains(speed, game.settings.controlsMessage!.text);
        Assert.Contains("F", game.settings.controlsMessage.text);
    }

    [Fact]
    public void The_data_folder_button_opens_the_data_folder()
    {
        var game = Game();
        var folders = new List<string>();
        // Replaces the real opener before the tap, so no file manager starts, and returns true to
        // report success.
        game.settings.folderOpener = f =>
        {
            folders.Add(f);
            return true;
        };
        game.OpenSettings();
        game.Tap(StartGame.Find<Button>(game.settings, "Box/Tab 2"));
        game.Tap(StartGame.Find<Button>(game.settings, "Box/Controls/Open data folder"));

        Assert.Equal(new[] { game.engine.storage.dataDir }, folders);
        // The path is also shown in the popup, so the player can read where the folder is.
        Assert.Contains(game.engine.storage.dataDir, game.settings.controlsMessage!.text);
    }
}

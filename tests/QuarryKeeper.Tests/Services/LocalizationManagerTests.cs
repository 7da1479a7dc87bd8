/*
 * Checks the localisation manager inside a whole running game. Each test loads a scene through
 * GameRun, then acts through the static manager or world instance and reads the result from the
 * engine's localisation object or the stored preference. Frames are stepped only where the manager
 * is allowed time to catch up, so adding or removing them changes what is proved.
 */
using QuarryKeeper.Profile;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Services;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters because the managers are
/// reached through static instances.
/// </summary>
[Collection("Game")]
public sealed class LocalizationManagerTests : GameTest
{
    private readonly GameRun _run = new();

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_language_chosen_before_a_restart_is_selected_again_before_the_first_screen_fills()
    {
        _run.Load("Start");
        _run.Frames(2);
        var spanish = _run.engine.localization!.Locales.ToList().FindIndex(l => l.code == "es");
        LocalizationManager.instance!.ChangeLang(spanish);
        Assert.Equal("Español", _run.engine.prefs.GetString("Lang"));

        _run.Restart();
        _run.Load("Start");

        // No frame is stepped after this load, so a locale selected late would fail here.
        Assert.Equal("es", _run.engine.localization!.SelectedLocale.code);
    }

    [Fact]
    public void The_text_variables_follow_the_current_world_and_level()
    {
        _run.Load("Home");
        _run.Frames(2);
        var l = _run.engine.localization!;
        Assert.True(l.TryGetGlobal("world-level", out var level));
        Assert.Equal(1, level);
        Assert.True(l.TryGetGlobal("world-name", out var name));
        Assert.Equal(WorldManager.instance!.CurrentWorld.worldName, name);

        WorldManager.instance.CurrentLevelIndex = 3;
        Assert.True(l.TryGetGlobal("world-level", out level));
        // The index counts from zero and the text variable from one, so index 3 reads as 4, at
        // once and without a frame.
        Assert.Equal(4, level);
    }

    [Fact]
    public void An_info_key_looks_up_the_selected_language_a_frame_after_a_change()
    {
        _run.Load("Start");
        _run.Frames(2);
        var english = LocalizationManager.instance!.Info("NeedCoin");
        var spanish = _run.engine.localization!.Locales.ToList().FindIndex(l => l.code == "es");
        LocalizationManager.instance.ChangeLang(spanish);
        _run.Frames(2);
        Assert.NotEqual(english, LocalizationManager.instance.Info("NeedCoin"));
        Assert.NotEmpty(LocalizationManager.instance.Info("NeedCoin"));
    }
}

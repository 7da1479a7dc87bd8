/*
 * Plays through the real scenes in a GameRun and checks which scene each step leads to and what
 * outlives a scene change or a restart. Steps call the game's own methods or invoke a button
 * through Press, then run enough time for the transition to finish before the active scene is
 * read.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Startup;

/// <summary>A player's first minutes through the real scenes: start, the first level, the map, and quitting.</summary>
[Collection("Game")]
public sealed class SceneFlowTests : GameTest
{
    private readonly GameRun _run = new();

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Finds the first active object whose path ends with the given text and invokes its click
    /// handlers directly, without any pointer input. It throws when nothing matches or the match
    /// has no Button.
    /// </summary>
    private void Press(string path)
    {
        var button = _run.engine.AllObjects().FirstOrDefault(o => o.activeInHierarchy && PathOf(o).EndsWith(path, StringComparison.Ordinal))
            ?.GetComponent<Button>() ?? throw new InvalidOperationException($"no active button at {path}");
        button.onClick.Invoke();
    }

    /// <summary>
    /// Recurses up to the root and joins the names with slashes, giving paths such as "Result
    /// Panel/Box/Buttons/Home".
    /// </summary>
    private static string PathOf(GameObject o) => o.transform.parent == null ? o.name : PathOf(o.transform.parent.gameObject) + "/" + o.name;

    [Fact]
    public void The_first_play_goes_into_the_first_level_then_the_map_and_the_next_start_goes_home()
    {
        _run.Load(GameManager.startScene);
        _run.Frames(2);
        UIStartManager.instance!.startPanel!.OpenHome();
        _run.Seconds(3f);
        Assert.Equal(GameManager.playScene, _run.engine.scenes.activeScene);

        // The level is lost at once; its result leads home once its buttons show.
        var play = QuarryKeeper.Level.PlayManager.instance!;
        play.currentHealth = 0;
        play.EndGame();
        _run.Seconds(2.5f);
        Press("Result Panel/Box/Buttons/Home");
        _run.Seconds(3f);
        Assert.Equal(GameManager.homeScene, _run.engine.scenes.activeScene);

        // The second run uses the same data folder, so going home this time depends on what the
        // first one stored.
        _run.Restart();
        _run.Load(GameManager.startScene);
        _run.Frames(2);
        UIStartManager.instance!.startPanel!.OpenHome();
        _run.Seconds(3f);
        Assert.Equal(GameManager.homeScene, _run.engine.scenes.activeScene);
        Assert.True(File.Exists(Path.Combine(_run.dataDir, "PlayerInfo.dat")), "quitting the first run saved nothing");
    }

    [Fact]
    public void The_kept_managers_and_the_profile_survive_every_scene_change()
    {
        _run.Load(GameManager.homeScene);
        _run.Frames(2);
        var profile = GameManager.PlayerData;
        // A changed value, so that a profile reloaded during a scene change would show up as well
        // as a replaced object.
        profile.playerLevel = 4;
        foreach (var scene in new[] { GameManager.playScene, GameManager.startScene, GameManager.homeScene })
        {
            _run.Load(scene);
            _run.Frames(2);
            Assert.Same(profile, GameManager.PlayerData);
        }
        Assert.Equal(4, GameManager.PlayerData.playerLevel);
        // After four scene loads there must still be exactly one GameManager among the roots.
        Assert.Single(_run.engine.roots, r => r.name == "GameManager");
    }
}

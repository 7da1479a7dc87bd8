/*
 * Loads the showcase, steps it through 600 frames and collects the monsters seen in an attack or
 * heal state. The monsters found among the scene roots are compared with the catalogue entries
 * that have a template, both sorted by file, so a missing or doubled monster fails. The engine log
 * is checked last, after the strikes have had their chance to report errors.
 */
using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Demo;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>The monster showcase on the shipped content: every monster of the catalogue, each in action.</summary>
[Collection("Game")]
public sealed class MonsterShowcaseTests : GameTest
{
    [Fact]
    public void The_showcase_shows_every_monster_of_the_catalogue_once_and_each_striker_goes_through_its_strike()
    {
        using var run = new GameRun();
        var engine = run.engine;
        var catalogue = engine.content!.GetAll<SOMonster>("Monsters").Where(m => m.template != null).ToList();
        run.Load(MonsterShowcase.Name);
        var shown = engine.roots.Select(o => o.GetComponent<Monster>()).OfType<Monster>().ToList();
        var struck = new HashSet<Monster>();

        for (var i = 0; i < 60 * 10; i++)
        {
            // One frame at a time, because a strike state that begins and ends between two looks
            // would be missed.
            run.Frames(1);
            foreach (var m in shown)
                if (m.GetComponentInChildren<Animator>() is { } a && (a.IsInState("attack") || a.IsInState("heal"))) struck.Add(m);
        }

        Assert.Equal(catalogue.OrderBy(m => m.file), shown.Select(m => m.soMonster!).OrderBy(m => m.file));
        // Everything but the drifter, which never strikes, has shown its strike.
        Assert.Equal(shown.Where(m => m is not MonsterThree).OrderBy(m => m.soMonster!.file), struck.OrderBy(m => m.soMonster!.file));
        Assert.Equal(0, engine.log.Count(LogLevel.Error));
        Assert.DoesNotContain(engine.log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("Animation event"));
    }
}

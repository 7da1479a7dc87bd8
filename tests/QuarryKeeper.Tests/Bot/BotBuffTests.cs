using QuarryKeeper.Bot;
using QuarryKeeper.Level;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Bot;

/// <summary>The bot at the buff panel: it picks by tapping a card, the one its choice rates highest for the moment.</summary>
[Collection("Game")]
public sealed class BotBuffTests : LevelTest
{
    // The base's health when the panel opens, and the buff the bot should take from these three.
    [Theory]
    [InlineData(2, "Health")]
    [InlineData(5, "StaticTurret")]
    public void The_bot_taps_the_card_it_rates_highest_and_only_once(int health, string expected)
    {
        var all = Play.buffs.ToList();
        Play.buffs = new[] { "GetItems", "Health", "StaticTurret" }.Select(n => all.Single(b => b.assetName == n)).ToList();
        Play.currentHealth = health;
        PlaceGadget();
        Play.currentEnergy = 0;
        Play.currentResMana = Play.playerStat.maxResMana;
        Play.StartWave();
        _run.Seconds(1.2f);
        Assert.Equal(3, Play.hud!.buffPanel!.uiBuffs.Count(c => c.gameObject.activeSelf));

        var bot = AutoPlayer.Attach(_run.engine);
        for (var i = 0; i < 600 && !Play.isPlaying; i++) _run.Frames(1);
        _run.Seconds(1f);

        Assert.True(Play.isPlaying, bot.Describe());
        Assert.Equal(new[] { expected }, Play.activeBuffs.Select(b => b.assetName));
        Assert.Equal(new[] { expected }, bot.buffs.picks);
    }
}

/*
 * Checks the quest panel with its daily, weekly and chain lists, and the popup with the current
 * world's four quests. Tests start a game at a fixed time, write progress straight into the live
 * quest records, open the screen and press its buttons, then read records and currency again. List
 * resets depend on the stored last reset time, the game's clock and the culture's first day of the
 * week. World quests are replaced inside the same record, so old values must be read before a
 * button is pressed.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Tests.Progress;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class QuestScreenTests : GameTest
{
    private ShopHome? _game;
    /// <summary>
    /// The first call builds the game and fixes its start time; a time passed later is ignored. A
    /// test that needs another time must call this before First or Row, which would otherwise start
    /// the game at the default.
    /// </summary>
    private ShopHome Game(string at = "2025-03-12 10:00:00") => _game ??= new ShopHome(at);

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    private SOReputation First(ReputationType type) => Game().catalogue.reputations.Values.First(q => q.type == type);

    /// <summary>
    /// Returns the live record, so writing to it changes the progress the screens work with.
    /// </summary>
    private static ReputationData Record(SOReputation quest) => ReputationManager.Reputations[quest.id];

    /// <summary>
    /// The panel's lists must be filled before this is called. Single throws unless the quest has
    /// exactly one row in the list for its type.
    /// </summary>
    private UIReputationList Row(SOReputation quest)
    {
        var panel = Game().home.reputationPanel!;
        UIReputationSection section = quest.type switch
        {
            ReputationType.daily => panel.reputationDaily!,
            ReputationType.weekly => panel.reputationWeekly!,
            _ => panel.reputationChain!,
        };
        return section.reputationList.Single(r => r.soReputation == quest);
    }

    [Theory]
    // Now is Wednesday 12 March 2025, 10:00; en-US weeks start on Sunday (the 9th).
    [InlineData(ReputationType.daily, "2025-03-11 23:00:00", true)]
    [InlineData(ReputationType.daily, "2025-03-12 00:30:00", false)]
    [InlineData(ReputationType.weekly, "2025-03-09 08:00:00", false)]
    [InlineData(ReputationType.weekly, "2025-03-08 23:00:00", true)]
    [InlineData(ReputationType.chain, "2020-01-01 00:00:00", false)]
    public void A_list_resets_on_its_first_showing_in_a_new_period_and_not_on_the_next(ReputationType type, string lastReset, bool resets)
    {
        // Fixes Sunday as the start of the week. With a Monday start, Sunday the 9th would fall in
        // the previous week and that row would expect the wrong result.
        using var _ = new CultureScope("en-US");
        var game = Game();
        ReputationManager.DailyTime = ShopHome.At(lastReset);
        ReputationManager.WeeklyTime = ShopHome.At(lastReset);
        var quest = First(type);
        // Two past the target, so the check also shows that surplus progress is not cut off when
        // no reset is due.
        Record(quest).current = quest.max + 2;
        Record(quest).claimed = true;

        game.home.OpenReputationPanel();
        game.Frames(2);

        Assert.Equal(resets ? 0 : quest.max + 2, Record(quest).current);
        Assert.Equal(!resets, Record(quest).claimed);

        // Progress made after the showing stays through a second opening the same day.
        Record(quest).current = 3;
        game.home.reputationPanel!.BackButton();
        game.Frames(30);
        game.home.OpenReputationPanel();
        game.Frames(2);
        Assert.Equal(3, Record(quest).current);
    }

    [Fact]
    public void The_countdown_reaching_midnight_while_the_panel_is_shown_resets_the_daily_quests_at_once()
    {
        var game = Game("2025-03-12 23:59:57");
        // Marks today as already reset, so opening the panel leaves the 4 alone and just the
        // passing of midnight can clear it.
        ReputationManager.DailyTime = game.now;
        var quest = First(ReputationType.daily);
        Record(quest).current = 4;

        game.home.OpenReputationPanel();
        game.Frames(60);
        Assert.Equal(4, Record(quest).current);

        // Carries the clock past midnight with the panel still open; no reopening is needed for
        // the reset.
        game.run.Seconds(3.5f);
        Assert.Equal(0, Record(quest).current);
        // A new day's countdown has begun.
        Assert.StartsWith("23:59:", game.home.reputationPanel!.reputationDaily!.countDownText!.text);
    }

    [Fact]
    public void A_complete_quest_is_claimed_once_for_its_coins()
    {
        var game = Game();
        var quest = First(ReputationType.weekly);
        Record(quest).current = quest.max;
        game.home.OpenReputationPanel();
        game.Frames(2);
        var row = Row(quest);
        Assert.True(game.home.reputationPanel!.HasComplete());
        Assert.True(row.claimButton!.gameObject.activeSelf);
        var coins = game.currency.CurrentCoin;

        // The second press must find the record already claimed and pay nothing.
        row.ClaimButton();
        row.ClaimButton();

        Assert.Equal(coins + quest.reward, game.currency.CurrentCoin);
        Assert.True(Record(quest).claimed);
        Assert.False(row.claimButton.gameObject.activeSelf);
        Assert.True(row.checkObject!.activeSelf);
    }

    /// <summary>
    /// The rows fit 5 × (1 - current / max), rounded half to even and never below 0. For 6 of 25
    /// that is 5 - 1.2 = 3.8, so 4; for 14 of 10 it would be -2, so 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5)]
    [InlineData(1, 10, 4)]   // 4.5 rounds to the even 4
    [InlineData(5, 10, 2)]   // 2.5 rounds to the even 2
    [InlineData(3, 20, 4)]   // 4.25
    [InlineData(9, 10, 0)]   // 0.5 rounds to 0
    [InlineData(14, 10, 0)]  // past the target: nothing left to pay for
    [InlineData(6, 25, 4)]   // 3.8
    public void A_world_quest_costs_less_to_replace_the_further_it_has_come(int current, int max, int gems) =>
        Assert.Equal(gems, UIWorldQuestNode.ReplacePrice(current, max));

    [Fact]
    public void Replacing_a_world_quest_needs_its_price_in_gems_and_puts_a_new_object_in_the_slot()
    {
        var game = Game();
        game.home.OpenWorldQuestPopup();
        game.Frames(2);
        var node = game.home.questPopup!.quests[0];
        var data = node.qData!;
        // With no progress the price is the full 5 gems, one more than the player is given below,
        // so the first attempt must be refused.
        data.current = 0;
        node.SetThis();
        var asked = data.objectID;
        game.currency.CurrentGem = 4;

        node.RefreshButton();
        Assert.Equal(game.Info("NeedGem"), game.Banner);
        Assert.Equal(asked, data.objectID);
        Assert.Equal(4, game.currency.CurrentGem);

        game.currency.CurrentGem = 12;
        data.current = 1;
        node.SetThis();
        // Worked out before the press, because the press overwrites this record with the new
        // quest. With a target of 10 the price is 4 and 8 of the 12 gems remain.
        var price = UIWorldQuestNode.ReplacePrice(1, data.max);
        node.RefreshButton();
        Assert.Equal(12 - price, game.currency.CurrentGem);
        Assert.NotEqual(asked, data.objectID);
        Assert.Equal(0, data.current);
    }

    [Fact]
    public void Claiming_a_world_quest_gives_its_tokens_and_a_new_quest_for_an_object_no_other_slot_asks_for()
    {
        var game = Game();
        game.home.OpenWorldQuestPopup();
        game.Frames(2);
        var worlds = WorldManager.instance!;
        var quests = worlds.CurrentWorldData.questData;
        Assert.Equal(4, quests.Select(q => q.objectID).Distinct().Count());
        var node = game.home.questPopup!.quests[2];
        var data = node.qData!;
        // Object and reward are copied now, since claiming writes the next quest into the same
        // record.
        var asked = data.objectID;
        var reward = data.rewardAmount;
        data.current = data.max;
        node.SetThis();
        Assert.True(UIPopupQuest.HasCompleted());
        var tokens = worlds.CurrentWorldToken;

        node.ClaimButton();
        node.ClaimButton(); // the new quest is not complete: nothing more

        Assert.Equal(tokens + reward, worlds.CurrentWorldToken);
        Assert.NotEqual(asked, data.objectID);
        Assert.Equal(0, data.current);
        // Still four different objects, so the new quest avoided those in the other three slots as
        // well as the one just claimed.
        Assert.Equal(4, quests.Select(q => q.objectID).Distinct().Count());
        Assert.False(UIPopupQuest.HasCompleted());
    }
}

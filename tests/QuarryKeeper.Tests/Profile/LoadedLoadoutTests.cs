/*
 * Feeds stored loadouts of the wrong shape through the profile reader and a game start, then
 * compares what `EquipmentManager` holds. The reader must accept each shape, and the repair is
 * checked only after `Start`, when the slot count is known from the rules index.
 */
using System.Text;
using QuarryKeeper.Profile;
using QuarryKeeper.Tests.Rules;
using static QuarryKeeper.Tests.Rules.RuleRecords;

namespace QuarryKeeper.Tests.Profile;

/// <summary>Loadouts read from a save file whose slots do not match the catalogue's are repaired at the first start step.</summary>
[Collection("Game")]
public sealed class LoadedLoadoutTests : GameTest
{
    /// <summary>
    /// Stays null when a test fails before creating its game, which is why `Dispose` checks for it.
    /// </summary>
    private RulesGame? _game;

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Each row gives a label, the stored JSON, the slot count and the expected result. That result
    /// has three loadouts, each exactly as long as the slot count, with empty strings for missing
    /// or null entries; surplus gadgets and loadouts are cut from the end.
    /// </summary>
    public static TheoryData<string, string, int, string[][]> Loadouts() => new()
    {
        { "longer than the slots", "[[\"a\", \"b\", \"c\", \"d\", \"e\"], [], []]", 3,
            new[] { new[] { "a", "b", "c" }, new[] { "", "", "" }, new[] { "", "", "" } } },
        { "shorter than the slots", "[[\"a\"], [\"b\", \"c\"], [\"d\", \"e\", \"f\"]]", 3,
            new[] { new[] { "a", "", "" }, new[] { "b", "c", "" }, new[] { "d", "e", "f" } } },
        { "holding nulls", "[[null, \"a\", null], null, [null]]", 3,
            new[] { new[] { "", "a", "" }, new[] { "", "", "" }, new[] { "", "", "" } } },
        { "too many loadouts", "[[\"a\"], [\"b\"], [\"c\"], [\"d\"], [\"e\"]]", 2,
            new[] { new[] { "a", "" }, new[] { "b", "" }, new[] { "c", "" } } },
        { "too few loadouts", "[[\"a\", \"b\"]]", 2,
            new[] { new[] { "a", "b" }, new[] { "", "" }, new[] { "", "" } } },
        { "none at all", "null", 1,
            new[] { new[] { "" }, new[] { "" }, new[] { "" } } },
    };

    [Theory]
    [MemberData(nameof(Loadouts))]
    public void A_saved_loadout_that_does_not_fit_the_slots_is_cut_or_padded_keeping_its_gadgets(string kind, string stored, int slots, string[][] expected)
    {
        var text = "{\"playerLevel\": 1, \"activeSlot\": 0, \"equippedGadgets\": " + stored + "}";
        Assert.True(SaveManager.ProfileFormat.TryRead(Encoding.UTF8.GetBytes(text), out var profile, out var problem), $"{kind}: {problem}");

        _game = new RulesGame(Index(slots: slots)) { profile = profile! };
        _game.Start();

        Assert.Equal(expected.Select(l => l.ToList()), EquipmentManager.EquippedGadgets);
    }
}

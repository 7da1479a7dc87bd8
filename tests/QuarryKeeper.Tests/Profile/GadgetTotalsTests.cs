/*
 * Checks that gadget totals load from profiles that lack them, and that a level's figures add up
 * and survive a write and a read. Both tests go through `SaveManager.ProfileFormat` in memory,
 * without a save file.
 */
using System.Text;
using System.Text.Json.Nodes;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Profile;

/// <summary>The journal's running gadget totals in the profile: older files without them load, and a level adds to them.</summary>
public sealed class GadgetTotalsTests
{
    [Theory]
    [InlineData("absent")]
    [InlineData("null")]
    public void A_save_written_before_the_totals_existed_loads_with_none(string kind)
    {
        var node = JsonNode.Parse(SaveManager.ProfileFormat.Write(new PlayerData { playerLevel = 3, activeSlot = 1 }))!.AsObject();
        // `Remove` returns false for a missing key, so this also proves that the profile writes
        // the totals.
        Assert.True(node.Remove("gadgetStats"), "the profile writes its totals");
        if (kind == "null") node["gadgetStats"] = null;

        Assert.True(SaveManager.ProfileFormat.TryRead(Encoding.UTF8.GetBytes(node.ToJsonString()), out var profile, out var problem), problem);

        Assert.Equal(3, profile!.playerLevel);
        Assert.Equal(1, profile.activeSlot);
        Assert.NotNull(profile.gadgetStats);
        Assert.Empty(profile.gadgetStats);
    }

    [Fact]
    public void Each_level_adds_its_figures_to_the_totals_and_they_survive_a_save()
    {
        var profile = new PlayerData();
        profile.gadgetStats["gun"] = new GadgetStatsData { damage = 10, kills = 2, blocks = 1 };
        var level = new GadgetStats();
        // Hits and broken blocks are credited to the named gadget until the scope is disposed.
        using (level.By("gun")) { level.MonsterHit(3, killed: true); level.BlockBroken(); }
        using (level.By(GadgetStats.Captain)) level.MonsterHit(2, killed: false);
        // Placing alone creates an entry, with all its figures at zero.
        level.Placed("wall");

        level.AddTo(profile.gadgetStats);
        Assert.True(SaveManager.ProfileFormat.TryRead(SaveManager.ProfileFormat.Write(profile), out var read, out var problem), problem);

        var totals = read!.gadgetStats.ToDictionary(e => e.Key, e => (e.Value.damage, e.Value.kills, e.Value.blocks));
        // The old totals plus the level's: 10 + 3 damage, 2 + 1 kills, 1 + 1 blocks.
        Assert.Equal((13, 3, 2), totals["gun"]);
        Assert.Equal((2, 0, 0), totals[GadgetStats.Captain]);
        Assert.Equal((0, 0, 0), totals["wall"]);
        Assert.Equal(3, totals.Count);
    }
}

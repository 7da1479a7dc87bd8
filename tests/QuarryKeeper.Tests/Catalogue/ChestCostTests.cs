/*
 * Checks the rule that a chest costs at least one token, first on a Crate record added to the
 * fixture catalogue and then on the shipped chests. Zero and negative costs must stop the load
 * with a problem naming the field, while a cost left out becomes 1.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Catalogue;

[Collection("Game")]
public sealed class ChestCostTests : GameTest
{
    /// <summary>
    /// In a raw string opened with two dollar signs, single braces are plain JSON and only the
    /// doubled ones insert the cost.
    /// </summary>
    private static string Chest(int tokenCost) => $$"""
        { "icon": "chests/small", "objectName": "Chests/Small", "chestType": "small", "tokenCost": {{tokenCost}},
          "playerXp": 10, "coin": [0, 0], "itemAmount": 1, "gadgetAmount": 0 }
        """;

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_chest_that_costs_no_tokens_is_a_content_problem_naming_its_file_and_field(int cost)
    {
        using var content = new CatalogueFixture().WithEveryKind().With("Chests/Crate", Chest(cost));

        var e = Assert.Throws<ContentException>(() => content.Load());

        // The filter keeps this file's problems and Single requires exactly one, so the rest of
        // the record must be valid.
        var problem = Assert.Single(e.Problems, p => p.file == "Chests/Crate.json");
        Assert.Equal("tokenCost", problem.field);
        Assert.Contains(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), problem.message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void A_chest_that_costs_tokens_loads(int cost)
    {
        using var content = new CatalogueFixture().WithEveryKind().With("Chests/Crate", Chest(cost));

        Assert.Equal(cost, content.Load().Get<SOChest>("Chests/Crate").tokenCost);
    }

    [Fact]
    public void A_chest_that_leaves_its_cost_out_costs_one_token()
    {
        using var content = new CatalogueFixture().WithEveryKind().With("Chests/Crate", """{ "icon": "chests/small", "chestType": "small" }""");

        // The default of 1 meets the rule by itself, so an omitted cost is not reported.
        Assert.Equal(1, content.Load().Get<SOChest>("Chests/Crate").tokenCost);
    }

    [Fact]
    public void Every_shipped_chest_and_map_crate_costs_tokens()
    {
        var chests = ShippedContent.All<SOChest>(CatalogueContent.Chests);

        // Assert.All passes on an empty list, so the two crates are first required by name to
        // prove that the check below reaches them.
        Assert.Contains(chests, c => c.assetName == "ItemCrate");
        Assert.Contains(chests, c => c.assetName == "GadgetCrate");
        Assert.All(chests, c => Assert.True(c.tokenCost > 0, $"{c.file}: tokenCost {c.tokenCost}"));
    }
}

/*
 * Builds a catalogue index from a fixture that holds every kind of content, then checks that
 * lookups return the very objects the content store holds. The second half starts an engine that
 * has that content but is given no index, adds the save and equipment managers, and reads the
 * static profile after one step. Those later assertions therefore depend on the managers having
 * found the same records on their own.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Tests.Catalogue;

namespace QuarryKeeper.Tests.Rules;

[Collection("Game")]
public sealed class CatalogueIndexTests : GameTest
{
    [Fact]
    public void The_index_of_loaded_content_keys_records_by_id_and_stat_kinds_by_type_and_a_manager_without_one_uses_it()
    {
        using var fixture = new CatalogueFixture().WithEveryKind();
        var content = fixture.Load();
        var index = CatalogueIndex.FromContent(content);

        Assert.Same(content.Get<SOGadget>("Gadgets/Cannon"), index.gadgets["4e6b1a2c-1111-4222-8333-444455556666"]);
        Assert.Same(content.Get<SOItem>("Items/Coin"), index.items[CatalogueFixture.CoinId]);
        Assert.Equal(2, index.items.Count);
        Assert.Same(content.Get<SOMonster>("Monsters/Slime"), index.monsters[CatalogueFixture.SlimeId]);
        Assert.Single(index.turrets);
        Assert.Single(index.blocks);
        Assert.Single(index.reputations);
        Assert.Equal(StatType.health, Assert.Single(index.gadgetStats).Key);
        Assert.Equal(CaptainStatType.energy, Assert.Single(index.turretStats).Key);
        Assert.Same(content.Get<SOWorld>("Worlds/W1"), Assert.Single(index.worlds));
        Assert.Equal(4, index.playerStat.slots);

        using var engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        // Content is assigned before the managers are created, since nothing else in this test
        // tells them which gadgets or captains exist.
        engine.content = content;
        engine.RunBatch(() =>
        {
            engine.CreateObject("Save").AddComponent<SaveManager>();
            engine.CreateObject("Equipment").AddComponent<EquipmentManager>();
        });
        engine.Step(1 / 60f);
        Assert.Equal("aa11bb22-cc33-4d44-8e55-ff6677889900", EquipmentManager.PlayerData.equippedCaptain);
        Assert.Equal(1, EquipmentManager.AllGadgets["4e6b1a2c-1111-4222-8333-444455556666"].currentXp);
        // Checks the slot count on each equipped list, matching the playerStat.slots value of 4
        // asserted above.
        Assert.All(EquipmentManager.EquippedGadgets, l => Assert.Equal(4, l.Count));
    }
}

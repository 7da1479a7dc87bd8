/*
 * Checks the catalogue records as plain objects made with new, without loading any content.
 * Reflection covers the rule that lists start empty, and the other tests build single records to
 * pin down defaults, small derived answers, id creation and enum numbers. The content loader
 * relies on these defaults wherever a file leaves a field out.
 */
using System.Collections;
using System.Reflection;
using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Tests.Catalogue;

[Collection("Game")]
public sealed class CatalogueRecordTests : GameTest
{
    /// <summary>
    /// GetConstructor with no parameter types finds only a public parameterless constructor, which
    /// Activator.CreateInstance needs below. The filter asks for classes and not for
    /// DefinitionAsset, so plain helper records are covered too.
    /// </summary>
    private static IEnumerable<Type> RecordTypes() => typeof(SOWorld).Assembly.GetTypes()
        .Where(t => t.Namespace == typeof(SOWorld).Namespace && t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null);

    [Fact]
    public void Every_list_of_every_new_record_is_empty_and_never_absent()
    {
        var lists = 0;
        foreach (var type in RecordTypes())
        {
            var record = Activator.CreateInstance(type)!;
            // Only public instance fields declared as List<T> are checked. A property, an array or
            // an interface-typed list would pass unnoticed.
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public)
                         .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>)))
            {
                var value = field.GetValue(record);
                Assert.True(value is IList { Count: 0 }, $"{type.Name}.{field.Name} is {(value == null ? "absent" : "not empty")}");
                lists++;
            }
        }
        // Without this floor the test would pass with nothing checked if the namespace filter
        // stopped matching.
        Assert.True(lists >= 15, "the record types were not found");
    }

    [Fact]
    public void A_new_item_shows_in_shop_and_inventory_and_a_new_reward_grants_one_unit()
    {
        var item = new SOItem();
        Assert.True(item.showInShop);
        Assert.True(item.showInInventory);
        Assert.Equal(1, new LevelReward().amount);
        Assert.Equal("", item.id);
    }

    [Fact]
    public void An_item_can_be_crafted_as_soon_as_one_ingredient_is_listed_whatever_its_amount()
    {
        var item = new SOItem();
        Assert.False(item.canBeCrafted);
        // An amount of 0 still makes the item craftable, because only the presence of an entry
        // counts.
        item.ingredients.Add(new ItemIngredient { item = new SOItem(), amount = 0 });
        Assert.True(item.canBeCrafted);
    }

    [Theory]
    [InlineData(ReputationType.daily, false)]
    [InlineData(ReputationType.weekly, false)]
    [InlineData(ReputationType.chain, true)]
    public void Only_a_chain_quest_is_a_chain(ReputationType type, bool chain)
    {
        Assert.Equal(chain, new SOReputation { type = type }.IsChain());
    }

    /// <summary>
    /// Each string lists the members by rising number, which is the order Enum.GetValues returns
    /// for these non-negative values. Adding, renaming or renumbering a member fails here, so a
    /// stored number cannot change its meaning unnoticed.
    /// </summary>
    [Theory]
    [InlineData(typeof(CurrencyType), "coin=0 gem=1 real=2")]
    [InlineData(typeof(ChestType), "small=0 medium=1 big=2")]
    [InlineData(typeof(CrateType), "item=0 gadget=1")]
    [InlineData(typeof(StatType), "health=0 cooldown=1 speed=2")]
    [InlineData(typeof(MonsterType), "ground=0 fly=1")]
    [InlineData(typeof(ObjectiveType), "clearLevel=0 clearBlock=1 useMana=2 useBuff=3 deployGadget=4")]
    [InlineData(typeof(ReputationType), "daily=0 weekly=1 chain=2")]
    [InlineData(typeof(CaptainStatType), "health=0 energy=1 bulletInterval=2 bulletSpeed=3 bulletHealth=4")]
    [InlineData(typeof(Reputation), "CompleteLevel=0 BuyWorldShop=1 CompleteQuest=2 UpgradeGadget=3 OpenChest=4 ReachLevel=5 GetCoin=6 GetGem=7 GetGadget=8 CraftItem=9 DefeatMonster=10 DestroyBlock=11")]
    public void Stored_enumerations_keep_their_integer_values(Type enumeration, string values)
    {
        var actual = string.Join(" ", Enum.GetValues(enumeration).Cast<object>().Select(v => $"{v}={Convert.ToInt32(v)}"));
        Assert.Equal(values, actual);
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumeration));
    }

    [Fact]
    public void GetID_gives_each_record_a_new_lowercase_guid_text()
    {
        var gadget = new SOGadget();
        gadget.GetID();
        var first = gadget.id;
        // A second call replaces the id already there, so calling GetID on a record that others
        // refer to by id breaks those references.
        gadget.GetID();

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.NotEqual(first, gadget.id);
        var monster = new SOMonster();
        var item = new SOItem();
        var captain = new SOTurret();
        var quest = new SOReputation();
        monster.GetID();
        item.GetID();
        captain.GetID();
        quest.GetID();
        // The count is 4 only if the four ids differ and each has 36 characters, which is 32 hex
        // digits and 4 hyphens.
        Assert.Equal(4, new[] { monster.id, item.id, captain.id, quest.id }.Distinct().Count(id => id.Length == 36));
    }

    [Fact]
    public void A_chest_offer_shows_its_own_picture_or_else_the_chests()
    {
        var sprites = CatalogueFixture.Sprites();
        var chest = new SOChest { icon = sprites.Get("chests/small") };

        // The three lines follow the order of choice: the offer's own shopIcon wins, then the
        // chest's icon, and with neither the result is null and not an exception.
        Assert.Same(chest.icon, new SOShopChest { soChest = chest }.Icon());
        Assert.Same(sprites.Get("shop/coins"), new SOShopChest { soChest = chest, shopIcon = sprites.Get("shop/coins") }.Icon());
        Assert.Null(new SOShopChest().Icon());
    }
}

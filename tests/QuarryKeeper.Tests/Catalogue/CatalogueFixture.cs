/*
 * Builds a throwaway content folder on disk and loads it into a ContentDatabase, so catalogue
 * tests can run without the shipped content. The constructor makes the folders and two empty
 * scenes, With adds or replaces one JSON asset, WithEveryKind writes a linked set of assets, and
 * Load reads it all. Assets refer to each other by path without extension, such as `Items/Coin`,
 * and to pictures by sprite name, such as `items/coin`, so a new asset may need a new entry in
 * SpriteNames. Dispose removes the folder.
 */
using System.Numerics;
using System.Text;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Tests.Catalogue;

/// <summary>A small content folder with one or two assets of every catalogue kind.</summary>
internal sealed class CatalogueFixture : IDisposable
{
    /// <summary>
    /// Shared with the JSON below, which inserts it into the coin asset, so a test can look the
    /// coin up by id without repeating the text.
    /// </summary>
    public const string CoinId = "0f8fad5b-d9cb-469f-a165-70867728950e";
    /// <summary>
    /// Inserted into the slime asset in the same way.
    /// </summary>
    public const string SlimeId = "7c9e6679-7425-40de-944b-e07fc1f90ae7";

    /// <summary>
    /// A random name per instance keeps fixtures that run at the same time out of each other's
    /// files.
    /// </summary>
    public string root { get; } = Path.Combine(Path.GetTempPath(), "qk-catalogue-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The names that the assets below use as icons and backgrounds. Sprites() makes one sprite for
    /// each, so an asset whose picture is not listed here refers to a sprite the set does not hold.
    /// </summary>
    public static readonly string[] SpriteNames = { "items/coin", "items/gear", "ui/frame", "blocks/gold", "monsters/slime", "gadgets/cannon", "icons/health", "captains/rook", "chests/small", "chests/small_open", "buffs/heal", "quests/daily", "shop/coins" };

    public CatalogueFixture()
    {
        // Creates a folder for each kind even when a test writes no asset into it, so a nearly
        // empty fixture still has the full layout.
        foreach (var folder in new[] { "Gadgets", "Worlds", "Monsters", "Turrets", "Blocks", "Items", "Reputations", "GadgetStats", "TurretStats", "Buffs", "Chests", "Objectives", "Shop", "Templates" })
            Directory.CreateDirectory(Path.Combine(root, folder));
        // Scenes is not in the list above; With creates that folder on the way.
        With("Scenes/PlayLevel", "{}");
        // Has the same last name as the Monsters folder, so the two are told apart by their full
        // path only.
        With("Scenes/Monsters", "{}");
    }

    /// <summary>
    /// Writes one asset and returns the fixture so that calls can be chained. The path is relative
    /// to the root, uses forward slashes and leaves out `.json`. Writing the same path again
    /// replaces the asset, which lets a test call WithEveryKind first and then change a single
    /// file.
    /// </summary>
    public CatalogueFixture With(string path, string json)
    {
        var file = Path.Combine(root, path + ".json");
        // Creates missing parents and does nothing when the folder exists, so a path may lead into
        // a folder the constructor did not make.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Passing false leaves out the byte order mark, so the file starts directly with the JSON.
        File.WriteAllText(file, json, new UTF8Encoding(false));
        return this;
    }

    /// <summary>
    /// Static and independent of the folder, so a test can have the sprites without a fixture.
    /// </summary>
    public static SpriteSet Sprites()
    {
        // A tiny atlas is enough: each sprite covers the same single pixel with its pivot in the
        // middle, and they differ by name alone. Tests can therefore check which sprite an asset
        // got, but not by its rectangle.
        var atlas = new Atlas(4, 4);
        var set = new SpriteSet();
        foreach (var name in SpriteNames) set.Add(new Sprite(name, atlas, new PixelRect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100));
        return set;
    }

    /// <summary>
    /// Reads the folder as it is now into a new database on each call, so assets added with With
    /// after one Load appear only in the result of the next.
    /// </summary>
    public ContentDatabase Load()
    {
        var db = new ContentDatabase();
        // Sprites and asset kinds are handed over before the folder is read, because the files
        // name sprites and hold assets of those kinds.
        db.UseSprites(Sprites());
        CatalogueContent.Register(db);
        db.Load(root);
        return db;
    }

    /// <summary>Every kind, with fields away from their defaults and references in both directions.</summary>
    public CatalogueFixture WithEveryKind() => this
        .With("Templates/Pickup", """{ "name": "Pickup" }""")
        .With("Templates/Tile", """{ "name": "Tile" }""")
        .With("Templates/Slime", """{ "name": "Slime" }""")
        .With("Templates/Cannon", """{ "name": "Cannon" }""")
        .With("Templates/Rook", """{ "name": "Rook" }""")
        .With("Templates/BuffHeal", """{ "name": "BuffHeal" }""")
        .With("Items/Coin", $$"""
            { "id": "{{CoinId}}", "icon": "items/coin", "objectName": "Items/Coin", "bgImage": "ui/frame", "desc": "Items/CoinDesc",
              "template": "Templates/Pickup", "showInShop": false, "showInInventory": false }
            """)
        .With("Items/Gear", """
            { "id": "2d1c0f87-4b5a-4e1b-9d0c-3a8f6e2b7c11", "icon": "items/gear", "objectName": "Items/Gear", "desc": "",
              "craftingCost": 25, "ingredients": [ { "item": "Items/Coin", "amount": 3 } ] }
            """)
        .With("Blocks/Gold", """
            { "id": "9b2f3c1a-0000-4000-8000-000000000001", "objectName": "Blocks/Gold", "icon": "blocks/gold", "template": "Templates/Tile",
              "desc": "Blocks/GoldDesc", "health": 4,
              "drops": [ { "item": "Items/Coin", "dropChance": 0.5, "dropAmount": [1, 3] } ] }
            """)
        .With("Monsters/Slime", $$"""
            { "id": "{{SlimeId}}", "objectName": "Monsters/Slime", "icon": "monsters/slime", "template": "Templates/Slime", "desc": "Monsters/SlimeDesc",
              "monsterType": "fly", "stats": [ { "statType": "speed", "value": [2.5, 4] }, { "statType": 0, "value": { "x": 3, "y": 3 } } ] }
            """)
        .With("Gadgets/Cannon", """
            { "id": "4e6b1a2c-1111-4222-8333-444455556666", "objectName": "Gadgets/Cannon", "template": "Templates/Cannon", "icon": "gadgets/cannon",
              "mana": 3, "xpDefault": 1, "shopCost": 40, "onGround": true, "stackable": true, "desc": "Gadgets/CannonDesc", "maxLevel": 10,
              "stats": [ { "statType": "health", "values": [10, 20] } ], "xp": [10, 100], "upgradeCosts": [100, 1000],
              "costCurve": { "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] },
              "statTests": [ { "level": 1, "health": 11, "reloadTime": 0.5, "xp": 19, "cost": 190 } ] }
            """)
        .With("GadgetStats/Health", """{ "statName": "Stats/Health", "statType": "health", "isInt": true, "statIcon": "icons/health" }""")
        .With("TurretStats/Energy", """{ "statName": "Stats/Energy", "statType": "energy", "isInt": true, "statIcon": "icons/health", "minMax": [1, 0.25, 2] }""")
        .With("Turrets/Rook", """
            { "id": "aa11bb22-cc33-4d44-8e55-ff6677889900", "icon": "captains/rook", "captainName": "Rook", "unlocked": true, "template": "Templates/Rook",
              "captainStats": [ { "captainStat": "TurretStats/Energy", "dValue": 1.5 } ] }
            """)
        .With("Reputations/DailySlimes", """
            { "id": "5f0e7d6c-5b4a-4392-8170-6f5e4d3c2b1a", "type": "chain", "reputation": "DefeatMonster", "max": 20, "foldAmount": 2,
              "reward": 5, "icon": "quests/daily", "desc": "Quests/Slimes" }
            """)
        .With("Buffs/Heal", """{ "buffIcon": "buffs/heal", "buffObject": "Templates/BuffHeal", "permanent": true, "desc": "Buffs/Heal" }""")
        .With("Objectives/Deploy", """{ "objectiveType": "deployGadget", "showNumber": true, "desc": "Objectives/Deploy" }""")
        .With("Chests/Small", """
            { "icon": "chests/small", "objectName": "Chests/Small", "iconOpen": "chests/small_open", "chestType": "medium", "tokenCost": 12,
              "playerXp": 30, "getCurrency": true, "coin": [10, 20], "itemAmount": 2, "gadgetAmount": 1, "newChance": 0.25,
              "coinText": "Chests/Coin", "gadgetText": "Chests/Gadget", "itemText": "Chests/Item" }
            """)
        .With("Shop/A_Chest", """{ "$type": "SOShopChest", "currencyType": "gem", "cost": 50, "soChest": "Chests/Small" }""")
        .With("Shop/B_Coins", """{ "$type": "SOShopCurrency", "currencyType": "real", "cost": 2, "icon": "shop/coins", "amount": 500, "item": "Items/Coin" }""")
        .With("Worlds/W1", """
            { "worldName": "Quarry", "tokenItem": "Items/Gear", "xpWin": [10, 20, 30], "xpLose": [1, 2, 3],
              "levels": [ { "defaultGadget": "Gadgets/Cannon",
                            "objectives": [ { "item": "Objectives/Deploy", "amount": 2, "token": 1 } ],
                            "blocks": [ { "block": "Blocks/Gold", "amount": 6 } ],
                            "waves": [ { "waveNodes": [ { "monster": "Monsters/Slime", "amount": 3 } ] } ] },
                          { "defaultGadget": null } ] }
            """)
        .With("Player", """
            { "maxSubMana": 5, "maxResMana": 8, "spawnInterval": 1.5, "tokenAdsReward": 3, "tokenGemCost": 10, "tokenAdsInterval": 600,
              "slots": 4, "xp": [100, 5000], "xpCurve": { "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] },
              "levelRewads": [ { "reward": "Items/Coin", "amount": 100 }, { "reward": "Turrets/Rook" } ],
              "dailyRewads": [ { "reward": "Chests/Small" } ],
              "statTests": [ { "level": 0, "xp": 100 } ] }
            """);

    public void Dispose()
    {
        // An IOException, such as a file still in use or a folder already gone, is swallowed so
        // that cleaning up does not fail a test that passed. The folder may then stay behind in
        // the temp directory.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}

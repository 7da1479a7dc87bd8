/*
 * Supplies what the content tests load: asset and component types with fields of many kinds, a set
 * of JSON files that fits them, and a temp folder to hold those files. TestContent.Register tells
 * a database which folder holds which type, GoodFiles returns the matching JSON by relative path,
 * and ContentFolder writes it to disk. The three have to agree, because JSON keys, type names,
 * sprite names and layer names are matched against the declarations here. Tests also quote many of
 * these names in expected messages, so a rename here has to be carried through to them.
 */
using System.Numerics;

// The content loader fills these fields by reflection.
#pragma warning disable CS0649

namespace QuarryKeeper.Engine.Tests.Content;

/// <summary>
/// Can be written by name or by number: "coin" and 1 (gem) both load, 7 is refused. Names match by
/// exact case, and the error message lists them as "coin, gem, ore".
/// </summary>
internal enum ItemKind { coin = 0, gem = 1, ore = 2 }

internal enum MonsterKind { ground = 0, fly = 1 }

/// <summary>
/// Loads from a list or an object: [1, 3] and { "x": 1, "y": 3 } give the same pair.
/// </summary>
internal struct IntPair
{
    public int x;
    public int y;
}

/// <summary>
/// The initializers are what a field keeps when its file leaves it out, as Gem.json does with
/// displayName.
/// </summary>
internal sealed class TestItem : DefinitionAsset
{
    public string displayName = "";
    public int value;
    public ItemKind kind;
    public Color tint = Color.white;
    public Sprite? icon;
    public ObjectTemplate? pickup;
    /// <summary>
    /// Closes a circle: Coin names Slime here, and Slime's drops name Coin. The loader therefore
    /// has to link assets that refer to each other.
    /// </summary>
    public TestMonster? droppedBy;
    /// <summary>
    /// Starts as true so that the false written in Gem.json can be told from a field that was not
    /// read.
    /// </summary>
    public bool showInShop = true;
}

/// <summary>
/// Not an asset but a record written in place. As a class it is shared by reference, so template
/// instances each need a copy of their own.
/// </summary>
internal sealed class TestDrop
{
    public TestItem? item;
    public float dropChance;
    public IntPair dropAmount;
}

internal sealed class TestMonster : DefinitionAsset
{
    public MonsterKind monsterType;
    public float speed;
    public Vector2 size;
    public List<TestDrop> drops = new();
    public Dictionary<string, float> stats = new();
    public int[] tiers = Array.Empty<int>();
    /// <summary>
    /// The fixture writes 5000000000, which is more than an int can hold (2147483647).
    /// </summary>
    public long bigNumber;
    public double precise;
    /// <summary>
    /// The default 99 separates three cases: a number replaces it (Slime, 7), a written null clears
    /// it (Bat), and a missing field would leave 99.
    /// </summary>
    public int? cap = 99;
    /// <summary>
    /// Written either as layer names or as one number that is the mask itself, as in Bat's 6.
    /// </summary>
    public LayerMask hits;
    public ValueCurve speedCurve = new();
    public ObjectTemplate? template;
}

/// <summary>
/// Levels, waves and wave nodes nest as lists within lists, so asset references sit several steps
/// deep.
/// </summary>
internal sealed class TestWorld : DefinitionAsset
{
    public string worldName = "";
    public List<TestLevel> levels = new();
}

internal sealed class TestLevel
{
    public TestMonster? boss;
    public List<TestWave> waves = new();
}

internal sealed class TestWave
{
    public List<TestWaveNode> monsters = new();
}

internal sealed class TestWaveNode
{
    public TestMonster? monster;
    public int count;
}

internal sealed class TestPlayer : DefinitionAsset
{
    public int slots;
    public ValueCurve xpCurve = new();
    public TestItem? coin;
}

/// <summary>
/// Being abstract, it cannot be created from a file in "Shop" unless that file names a concrete
/// subtype with "$type".
/// </summary>
internal abstract class TestOffer : DefinitionAsset
{
    public int cost;
}

internal sealed class TestChestOffer : TestOffer
{
    public string chestName = "";
}

internal sealed class TestItemOffer : TestOffer
{
    public TestItem? item;
    public int amount;
}

/// <summary>Notes what its fields held when its creation step ran.</summary>
internal sealed class SlimeBody : Component
{
    public int health;
    public float speed;
    public ObjectTemplate? bulletTemplate;
    public Transform? gun;
    public GunPart? gunPart;
    public GameObject? self;
    public List<int> marks = new();
    public TestDrop loot = new();
    public TestItem? coin;
    public Sprite? sprite;

    /// <summary>
    /// Stays -1 until OnCreate runs. That differs from 0, which would mean the step ran before
    /// health was filled.
    /// </summary>
    public int healthAtCreate = -1;
    public Transform? gunAtCreate;
    public GameObject? gunOwnerAtCreate;

    /// <summary>
    /// Copies the fields as they are at this moment, so a test can tell whether loading had filled
    /// them by then. A look at the fields afterwards could not show the order.
    /// </summary>
    protected internal override void OnCreate()
    {
        healthAtCreate = health;
        gunAtCreate = gun;
        // Reads a field of a component on a child object, so that component must have been filled
        // as well. Without a gunPart the result is null.
        gunOwnerAtCreate = gunPart?.owner;
    }
}

/// <summary>
/// Its references are paths from its own object, Head/Gun: "../.." climbs to the root and "../Eye"
/// reaches the neighbour.
/// </summary>
internal sealed class GunPart : Component
{
    public GameObject? owner;
    public Transform? sibling;
    public float reload;
}

internal sealed class BulletMain : Component
{
    public float speed;
    public Sprite? sprite;
    public LayerMask hitMask;
    public Color color;

    /// <summary>
    /// The -1 marks a component whose creation step has not run, as on the inactive Shield.
    /// </summary>
    public float speedAtCreate = -1;

    protected internal override void OnCreate() => speedAtCreate = speed;
}

/// <summary>Shares its class name with <see cref="Other.Marker"/>, so a template must name it in full.</summary>
internal sealed class Marker : Component { }

/// <summary>The shared set-up of the content tests: folders, component types, sprites and layers.</summary>
internal static class TestContent
{
    /// <summary>
    /// The position in this array is the layer's number: Bullet is 1, Monster 2, Tile 3. Tests
    /// compare with these numbers, so reordering the names breaks them.
    /// </summary>
    public static readonly string[] Layers = { "Default", "Bullet", "Monster", "Tile" };

    /// <summary>
    /// Builds new Sprite objects at each call, so a test that compares sprites by reference must
    /// keep the set it registered.
    /// </summary>
    public static SpriteSet Sprites()
    {
        var atlas = new Atlas(8, 8);
        var set = new SpriteSet();
        set.Add(new Sprite("bullets/main", atlas, new PixelRect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 16));
        set.Add(new Sprite("items/coin", atlas, new PixelRect(4, 0, 4, 4), new Vector2(0.5f, 0.5f), 16));
        return set;
    }

    /// <summary>
    /// Has to run before loading, since these calls settle which types, sprites and layer names the
    /// JSON is read with. A caller can add registrations of its own afterwards.
    /// </summary>
    public static void Register(ContentDatabase db, SpriteSet sprites)
    {
        db.RegisterFolder<TestItem>("Items");
        db.RegisterFolder<TestMonster>("Monsters");
        db.RegisterFolder<TestWorld>("Worlds");
        // Registered with the abstract type, so one folder can hold both kinds of offer.
        db.RegisterFolder<TestOffer>("Shop");
        db.RegisterFile<TestPlayer>("Player");
        // Covers the whole test assembly, so both Marker classes are known and the short name
        // alone is ambiguous.
        db.RegisterComponentTypes(typeof(SlimeBody).Assembly);
        db.UseSprites(sprites);
        db.SetLayerNames(Layers);
    }

    /// <summary>Content that loads without a problem: references between assets both ways, templates, a child tree.</summary>
    public static Dictionary<string, string> GoodFiles() => new()
    {
        ["Items/Coin.json"] = """
            {
              // Designers may leave comments and trailing commas.
              "id": "coin", "displayName": "Coin", "value": 1, "kind": "coin", "tint": "#FFD70080",
              "icon": "items/coin", "pickup": "Templates/Pickups/Coin", "droppedBy": "Monsters/Slime",
            }
            """,
        ["Items/Gem.json"] = """{ "id": "gem", "value": 5, "kind": 1, "tint": [0, 0.5, 1, 0.25], "showInShop": false }""",
        ["Monsters/Slime.json"] = """
            {
              "id": "slime", "monsterType": "ground", "speed": 1.5, "size": { "x": 1, "y": 0.5 },
              "drops": [
                { "item": "Items/Coin", "dropChance": 0.5, "dropAmount": [1, 3] },
                { "item": "Items/Gem", "dropChance": 0.1, "dropAmount": { "x": 1, "y": 1 } }
              ],
              "stats": { "health": 10, "speed": 1.5 },
              "tiers": [1, 2, 3], "bigNumber": 5000000000, "precise": 0.125, "cap": 7,
              "hits": ["Bullet", "Tile"],
              "speedCurve": { "keys": [ { "time": 1, "value": 2 }, { "time": 0, "value": 0, "outTangent": 1 } ] },
              "template": "Templates/Monsters/Slime"
            }
            """,
        ["Monsters/Bat.json"] = """{ "id": "bat", "monsterType": "fly", "cap": null, "hits": 6 }""",
        ["Worlds/World1.json"] = """
            {
              "worldName": "Caves",
              "levels": [
                { "boss": "Monsters/Slime",
                  "waves": [ { "monsters": [ { "monster": "Monsters/Slime", "count": 3 } ] },
                             { "monsters": [ { "monster": "Monsters/Bat", "count": 2 }, { "monster": "Monsters/Slime", "count": 1 } ] } ] }
              ]
            }
            """,
        ["Shop/A.json"] = """{ "$type": "TestChestOffer", "cost": 10, "chestName": "Small" }""",
        ["Shop/B.json"] = """{ "$type": "TestItemOffer", "cost": 3, "item": "Items/Gem", "amount": 2 }""",
        ["Player.json"] = """{ "slots": 3, "coin": "Items/Coin", "xpCurve": { "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] } }""",
        ["Templates/Pickups/Coin.json"] = """{ "components": [ { "type": "Plain" } ] }""",
        ["Templates/Bullet.json"] = """
            {
              "name": "Bullet", "tag": "Bullet", "layer": "Bullet",
              "components": [
                { "type": "BulletMain", "speed": 5, "sprite": "bullets/main", "hitMask": ["Monster", "Tile"], "color": "#FF0000" }
              ]
            }
            """,
        ["Templates/Monsters/Slime.json"] = """
            {
              "name": "Slime", "tag": "Monster", "layer": 2, "scale": [2, 2],
              "components": [
                { "type": "SlimeBody", "health": 12, "speed": 0.75, "bulletTemplate": "Templates/Bullet",
                  "gun": "Head/Gun", "gunPart": "Head/Gun", "self": "", "marks": [1, 2],
                  "loot": { "item": "Items/Coin", "dropChance": 1, "dropAmount": [2, 2] },
                  "coin": "Items/Coin", "sprite": "items/coin" },
                { "type": "Plain", "enabled": false }
              ],
              "children": [
                { "name": "Head", "position": [0, 1], "rotation": 90,
                  "children": [
                    { "name": "Eye" },
                    { "name": "Gun", "position": [0.5, 0],
                      "components": [ { "type": "GunPart", "owner": "../..", "sibling": "../Eye", "reload": 0.5 } ] }
                  ] },
                { "name": "Shield", "active": false, "components": [ { "type": "QuarryKeeper.Engine.Tests.Content.BulletMain" } ] }
              ]
            }
            """,
    };
}

/// <summary>A content folder in the temp directory, removed again after the test.</summary>
internal sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// The new Guid gives each instance a folder of its own, so tests that run at the same time do
    /// not meet.
    /// </summary>
    public readonly string root = Path.Combine(Path.GetTempPath(), "qk-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder(IReadOnlyDictionary<string, string> files)
    {
        Directory.CreateDirectory(root);
        foreach (var (path, text) in files) Write(path, text);
    }

    /// <summary>
    /// Creates the missing parent folders first, because paths such as
    /// "Templates/Monsters/Slime.json" go several levels deep. A file already at that path is
    /// replaced.
    /// </summary>
    public void Write(string relativePath, string text)
    {
        var full = Path.Combine(root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // A folder that is already gone raises DirectoryNotFoundException, which is an
        // IOException, so a second Dispose ends quietly. Other kinds of exception still reach the
        // test.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

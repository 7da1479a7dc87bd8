using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// A fixed point of a world's map where a crate can lie. The crate itself is a <see cref="WorldChestData"/>
/// of the world's profile record, so it stays on the map across scenes and restarts; the picture shows
/// only while there is one, and a spawner whose picture is off is free for the next crate.
/// </summary>
public class SpawnerChest : Component
{
    /// <summary>Unique per spawner, authored with the map.</summary>
    public string id = "";
    /// <summary>The crate's picture (also the tap target); enabled only while a crate is here.</summary>
    public Image? image;

    private WorldChestData? chestData;

    /// <summary>The crate lying here, or none.</summary>
    public WorldChestData? Crate => chestData;

    /// <summary>No crate is shown here and one could be: a spawner without an id never holds one.</summary>
    public bool IsFree => !string.IsNullOrEmpty(id) && (image == null || !image.enabled);

    /// <summary>Chance that a new crate is an item crate rather than a gadget crate.</summary>
    public const float ItemCrateChance = 0.5f;

    /// <summary>Looks up this spawner's crate in the current world's record and shows it.</summary>
    public void Init()
    {
        if (image != null) image.enabled = false;
        chestData = null;
        if (string.IsNullOrEmpty(id))
        {
            engine.log.Error("chest spawner does not have an id");
            return;
        }
        if (Worlds() is not { } data) return;
        foreach (var entry in data.chestData)
        {
            if (entry.spawnerID != id) continue;
            chestData = entry;
            SpawnChest();
            return;
        }
    }

    /// <summary>Shows the crate's picture for its kind.</summary>
    public void SpawnChest()
    {
        if (chestData == null || image == null) return;
        image.sprite = CrateSprite(chestData.chestType) ?? image.sprite;
        image.enabled = true;
    }

    /// <summary>A new crate here, an item crate or a gadget crate with even odds; it joins the world's record.</summary>
    public void SpawnNewChest()
    {
        // A crate no spawner shows would count toward the cap and never be opened.
        if (string.IsNullOrEmpty(id) || Worlds() is not { } data) return;
        chestData = new WorldChestData
        {
            spawnerID = id,
            chestType = engine.random.value <= ItemCrateChance ? CrateType.item : CrateType.gadget,
        };
        data.chestData.Add(chestData);
        SpawnChest();
    }

    /// <summary>The crate's tap action: the chest popup for this crate.</summary>
    public void OpenChest()
    {
        if (chestData == null || HomeManager.instance is not { destroyed: false } home) return;
        if (home.GetCrate(chestData.chestType) is { } chest) UIHomeManager.instance?.OpenChestPopup(this, chest);
    }

    /// <summary>The crate has been opened: it leaves the record (the last entry of this spawner) and the map.</summary>
    public void RemoveChest()
    {
        if (Worlds() is { } data)
            for (var i = data.chestData.Count - 1; i >= 0; i--)
                if (data.chestData[i].spawnerID == id)
                {
                    data.chestData.RemoveAt(i);
                    break;
                }
        Init();
    }

    // The map shows its own crate pictures; the chest's icon stands in for a kind without one.
    private Sprite? CrateSprite(CrateType type)
    {
        var name = type == CrateType.gadget ? "map/crate_gadget" : "map/crate_item";
        return engine.ui.FindSprite(name) ?? HomeManager.instance?.GetCrate(type)?.icon;
    }

    private static WorldData? Worlds()
    {
        if (WorldManager.instance is not { destroyed: false } worlds || SaveManager.instance is not { destroyed: false }) return null;
        var data = worlds.CurrentWorldData;
        data.chestData ??= new List<WorldChestData>();
        return data;
    }

    /// <summary>A spawner with its crate button at <paramref name="at"/> (bottom-left anchored) on a map.</summary>
    public static SpawnerChest Build(UIKit kit, RectTransform map, string id, Vector2 at)
    {
        var (button, picture) = kit.Button("Crate " + id, map, "map/crate_item", new Vector2(CrateSize, CrateSize));
        picture.type = ImageType.Simple;
        picture.preserveAspect = true;
        picture.rectTransform.Place(anchor: UIKit.BottomLeft, offset: at, size: new Vector2(CrateSize, CrateSize), pivot: UIKit.Center);
        var spawner = kit.Add<SpawnerChest>(picture.gameObject, s =>
        {
            s.id = id;
            s.image = picture;
        });
        picture.enabled = false;
        button.onClick.AddListener(spawner.OpenChest);
        return spawner;
    }

    public const float CrateSize = 64f;
}

using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// The captains and gadgets the player owns, the equipped captain and the three gadget loadouts, all
/// kept in the live profile. At its start step it reconciles them with the catalogue: missing records
/// are created with their defaults and records the catalogue no longer has are removed; existing
/// records, points, XP and slot contents are never reset.
/// <para>
/// A loadout is <see cref="SOPlayer.slots"/> gadget ids, "" for an empty slot; a slot naming a gadget
/// that is not in the catalogue counts as empty wherever it is read.
/// </para>
/// </summary>
public class EquipmentManager : Component
{
    public const int LoadoutCount = 3;

    public static EquipmentManager? instance;

    private CatalogueIndex? _catalogue;

    /// <summary>The catalogue it reconciles the profile with: set by the scene, or else the loaded content's.</summary>
    public CatalogueIndex catalogue
    {
        get => _catalogue ??= CatalogueIndex.FromContent(engine.content);
        set => _catalogue = value;
    }

    public static PlayerData PlayerData =>
        SaveManager.instance?.playerData ?? throw new InvalidOperationException("The equipment needs the SaveManager of the scene.");

    /// <summary>The three loadouts; a profile without them gets an empty list.</summary>
    public static List<List<string>> EquippedGadgets
    {
        get => PlayerData.equippedGadgets ??= new List<List<string>>();
        set => PlayerData.equippedGadgets = value;
    }

    /// <summary>The active loadout.</summary>
    public static List<string> CurrentSlot => EquippedGadgets[PlayerData.activeSlot];

    /// <summary>The catalogue captain the profile has equipped; none when no catalogue captain has that id.</summary>
    public static SOTurret? EquippedCaptain
    {
        get
        {
            var id = PlayerData.equippedCaptain;
            if (instance == null || id == null) return null;
            return instance.catalogue.turrets.TryGetValue(id, out var captain) ? captain : null;
        }
    }

    /// <summary>Captain id to captain record; a profile without them gets an empty dictionary.</summary>
    public static Dictionary<string, CaptainData> AllCaptains
    {
        get => PlayerData.allCaptains ??= new Dictionary<string, CaptainData>();
        set => PlayerData.allCaptains = value;
    }

    /// <summary>Gadget id to gadget record; a profile without them gets an empty dictionary.</summary>
    public static Dictionary<string, GadgetData> AllGadgets
    {
        get => PlayerData.allGadgets ??= new Dictionary<string, GadgetData>();
        set => PlayerData.allGadgets = value;
    }

    protected internal override void OnCreate()
    {
        // A registered instance whose object is gone (its scene was unloaded) counts as none.
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnStart() => SyncGadgetData();

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Brings captains, gadgets and loadouts of the profile in step with <see cref="catalogue"/>.</summary>
    public void SyncGadgetData()
    {
        var profile = PlayerData;
        var captains = AllCaptains;
        foreach (var (id, captain) in catalogue.turrets)
            if (!captains.ContainsKey(id)) captains[id] = new CaptainData(captain.unlocked);
        RemoveUnknown(captains, catalogue.turrets);

        if (profile.equippedCaptain == null || !catalogue.turrets.ContainsKey(profile.equippedCaptain))
        {
            foreach (var (id, captain) in catalogue.turrets)
            {
                if (!captain.unlocked) continue;
                profile.equippedCaptain = id;
                break;
            }
        }

        foreach (var id in captains.Keys.ToList())
        {
            var data = captains[id] ??= new CaptainData(false);
            var points = data.statIndex ??= new Dictionary<CaptainStatType, int>();
            foreach (var statType in Enum.GetValues<CaptainStatType>())
                points.TryAdd(statType, 0);
            foreach (var key in points.Keys.ToList())
                if (!Enum.IsDefined(key)) points.Remove(key);
        }

        var gadgets = AllGadgets;
        foreach (var (id, gadget) in catalogue.gadgets)
            if (!gadgets.ContainsKey(id)) gadgets[id] = new GadgetData(gadget.xpDefault);
        RemoveUnknown(gadgets, catalogue.gadgets);

        var slots = catalogue.playerStat.slots;
        var loadouts = EquippedGadgets;
        while (loadouts.Count < LoadoutCount) loadouts.Add(EmptyLoadout(slots));
        if (loadouts.Count > LoadoutCount) loadouts.RemoveRange(LoadoutCount, loadouts.Count - LoadoutCount);
        for (var i = 0; i < loadouts.Count; i++)
        {
            var loadout = loadouts[i] ??= new List<string>();
            if (loadout.Count > slots) loadout.RemoveRange(Math.Max(slots, 0), loadout.Count - Math.Max(slots, 0));
            while (loadout.Count < slots) loadout.Add("");
        }
    }

    private static List<string> EmptyLoadout(int slots)
    {
        var loadout = new List<string>(Math.Max(slots, 0));
        for (var i = 0; i < slots; i++) loadout.Add("");
        return loadout;
    }

    private static void RemoveUnknown<TRecord, TDefinition>(Dictionary<string, TRecord> records, Dictionary<string, TDefinition> catalogue)
    {
        var keys = records.Keys.ToList();
        for (var i = keys.Count - 1; i >= 0; i--)
            if (!catalogue.ContainsKey(keys[i])) records.Remove(keys[i]);
    }
}

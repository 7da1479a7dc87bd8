using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>A gadget: a turret, building or one-shot item the player places on the grid.</summary>
public partial class SOGadget : DefinitionAsset
{
    public LocalizedString objectName;
    /// <summary>The gadget body placed into the level.</summary>
    public ObjectTemplate? template;
    /// <summary>On buttons, slots, shop cards and reveals; also the drag image while placing.</summary>
    public Sprite? icon;
    /// <summary>Energy spent to place it.</summary>
    public int mana;
    /// <summary>Gadget XP a new profile starts with; above 0 means the gadget is owned from the start.</summary>
    public int xpDefault;
    /// <summary>Coins per unit (one gadget XP) in the daily shop.</summary>
    public int shopCost;
    /// <summary>Only ground cells are offered for placement.</summary>
    public bool onGround;
    /// <summary>Any number of copies per level; otherwise one at a time.</summary>
    public bool stackable;
    public LocalizedString desc;
    /// <summary>Level-dependent values run from level 0 to this level.</summary>
    public int maxLevel;
    /// <summary>The first entry of a stat type wins.</summary>
    public List<GadgetStat> stats = new();
    /// <summary>Gadget XP needed for a level-up: x at level 0, y at <see cref="maxLevel"/>.</summary>
    public IntPair xp;
    /// <summary>Coin cost of a level-up: x at level 0, y at <see cref="maxLevel"/>.</summary>
    public IntPair upgradeCosts;
    /// <summary>Shape of the upgrade cost between its bounds.</summary>
    public ValueCurve costCurve = new();
    /// <summary>Authoring preview table; never read in play.</summary>
    public List<GadgetStatTest> statTests = new();

    public string ObjectName => CatalogueText.Of(objectName);
    public string Desc => CatalogueText.Of(desc);

    /// <summary>Authoring only: gives the record a new id.</summary>
    public void GetID() => id = CatalogueId.New();
}

using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>A captain and its main turret.</summary>
public partial class SOTurret : SOParent
{
    /// <summary>Shown as plain text, not localized.</summary>
    public string captainName = "";
    /// <summary>A new profile owns the captain; the first such captain is equipped by default.</summary>
    public bool unlocked;
    /// <summary>The turret body mounted on the main grids in a level.</summary>
    public ObjectTemplate? template;
    /// <summary>The first entry of a stat type wins.</summary>
    public List<CaptainStat> captainStats = new();

    /// <summary>Authoring only: gives the record a new id.</summary>
    public void GetID() => id = CatalogueId.New();
}

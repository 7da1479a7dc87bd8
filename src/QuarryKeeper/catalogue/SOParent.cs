using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>Base of chests, items and captains: anything a level or login reward can grant.</summary>
public abstract class SOParent : DefinitionAsset
{
    /// <summary>Shown for the chest, item or captain in lists, popups and reward reveals.</summary>
    public Sprite? icon;
}

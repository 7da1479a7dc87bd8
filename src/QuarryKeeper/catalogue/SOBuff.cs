using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>A buff offered when the buff meter fills.</summary>
public class SOBuff : DefinitionAsset
{
    public Sprite? buffIcon;
    /// <summary>The object whose <c>Buff</c> component applies and removes the effect in a level (one per level and definition).</summary>
    public ObjectTemplate? buffObject;
    /// <summary>
    /// The card's label and the offer rule: permanent buffs may be picked again and again until maxed; a
    /// per-wave buff already picked for the coming wave is not offered again before it.
    /// </summary>
    public bool permanent;
    public LocalizedString desc;
    /// <summary>The card's title.</summary>
    public LocalizedString buffName;
    /// <summary>The card's line with the buff's number ("{0}" is the amount its behaviour reports).</summary>
    public LocalizedString effect;

    public string Desc => CatalogueText.Of(desc);
    public string BuffName => CatalogueText.Of(buffName);
}

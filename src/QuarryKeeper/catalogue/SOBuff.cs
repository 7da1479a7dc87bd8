using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>A buff offered when the buff meter fills.</summary>
public class SOBuff : DefinitionAsset
{
    public Sprite? buffIcon;
    /// <summary>The object whose <c>Buff</c> component applies and removes the effect in a level.</summary>
    public ObjectTemplate? buffObject;
    /// <summary>Lasts for the rest of the level; otherwise for the current wave only.</summary>
    public bool permanent;
    public LocalizedString desc;

    public string Desc => CatalogueText.Of(desc);
}

using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>Base of blocks and monsters: things met in a level, listed in the journal and counted by world quests.</summary>
public abstract class SOObject : DefinitionAsset
{
    public LocalizedString objectName;
    public Sprite? icon;
    /// <summary>A monster's body spawned into the level, or a block's tile body.</summary>
    public ObjectTemplate? template;
    public LocalizedString desc;
    /// <summary>Loot table: each entry is rolled on its own when the monster dies or the block breaks.</summary>
    public List<DropClass> drops = new();

    public string ObjectName => CatalogueText.Of(objectName);
    public string Desc => CatalogueText.Of(desc);

    /// <summary>Authoring only: gives the record a new id.</summary>
    public void GetID() => id = CatalogueId.New();
}

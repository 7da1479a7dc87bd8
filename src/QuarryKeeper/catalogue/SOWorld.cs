using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>A world: its levels, its token item and the XP its level results give.</summary>
public partial class SOWorld : DefinitionAsset
{
    /// <summary>Plain text for the world map and the "world-name" text variable.</summary>
    public string worldName = "";
    /// <summary>The item whose inventory count is this world's token balance.</summary>
    public SOItem? tokenItem;
    /// <summary>Player XP for a win on easy (x), medium (y) and hard (z).</summary>
    public IntTriple xpWin;
    /// <summary>Player XP for a loss, by difficulty in the same way.</summary>
    public IntTriple xpLose;
    /// <summary>The levels in play order.</summary>
    public List<Level> levels = new();
    /// <summary>The world's tiles and scenery in a level; none keeps the quarry's look.</summary>
    public WorldLook? look;

    /// <summary>The table of the worlds' names in each language, keyed by <see cref="worldName"/>.</summary>
    public const string NamesTable = "Worlds";

    /// <summary>The world's name in the selected language: its entry in <see cref="NamesTable"/>, else <see cref="worldName"/> as it stands.</summary>
    public string DisplayName(Localization? localization) =>
        localization?.GetTable(NamesTable)?.GetRawText(worldName) is { Length: > 0 } translated ? translated : worldName;
}

namespace QuarryKeeper.Engine;

/// <summary>
/// Base of every definition asset: a read-only record loaded from one JSON file of the content folder.
/// Other assets refer to it by its path, the file's path under the content root without ".json"
/// ("Items/Coin"); the profile refers to it by its <see cref="id"/>.
/// </summary>
public abstract class DefinitionAsset
{
    /// <summary>Stable key of the asset; unique within its folder when set.</summary>
    public string id = "";

    /// <summary>"Items/Coin": set by the loader, never from the file.</summary>
    public string assetPath { get; internal set; } = "";

    /// <summary>The file name without ".json" ("Coin").</summary>
    public string assetName
    {
        get
        {
            var slash = assetPath.LastIndexOf('/');
            return slash < 0 ? assetPath : assetPath[(slash + 1)..];
        }
    }

    /// <summary>The file relative to the content root ("Items/Coin.json"), as content problems name it.</summary>
    public string file => assetPath + ".json";

    public override string ToString() => assetPath.Length > 0 ? assetPath : GetType().Name;
}

using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Catalogue;

/// <summary>
/// Where the display accessors of the records (<c>ObjectName</c>, <c>Desc</c>, <c>StatName</c>) find
/// their texts: the selected language of the localisation manager. Without one (headless tools and
/// tests) a text reads as its "Table/Key" reference.
/// </summary>
public static class CatalogueText
{
    public static string Of(LocalizedString text)
    {
        if (text.IsEmpty) return "";
        var manager = LocalizationManager.instance;
        return manager is { destroyed: false } && manager.engine.localization is { } l ? l.GetString(text) : text.ToString();
    }
}

using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>
/// Where the display accessors of the records (<c>ObjectName</c>, <c>Desc</c>, <c>StatName</c>) find
/// their texts. The localisation manager sets <see cref="localization"/> when it registers; until then
/// a text reads as its "Table/Key" reference, which keeps headless tools and tests readable.
/// </summary>
public static class CatalogueText
{
    public static Localization? localization;

    public static string Of(LocalizedString text)
    {
        if (text.IsEmpty) return "";
        return localization != null ? localization.GetString(text) : text.ToString();
    }
}

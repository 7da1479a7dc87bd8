namespace QuarryKeeper.Catalogue;

/// <summary>The authoring step behind every record's <c>GetID</c>: a new GUID in its 36-character lowercase form.</summary>
public static class CatalogueId
{
    public static string New() => Guid.NewGuid().ToString("D");
}

using System.Collections;
using System.Reflection;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Content;

/// <summary>The content folder of the repository, loaded once through the game's own start-up rules.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<GameSetup.LoadedContent> Loaded = new(() =>
        GameSetup.Load(Folder(), GameSetup.MakeSprites(), new Log { WriteToConsole = false }));

    public static GameSetup.LoadedContent loaded => Loaded.Value;

    public static ContentDatabase db => Loaded.Value.database;

    public static Localization localization => Loaded.Value.localization!;

    /// <summary>The source folder rather than the build output's copy, so a stale copy cannot hide a fault.</summary>
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "QuarryKeeper.sln")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("the repository root (QuarryKeeper.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>A full copy of the shipped content in <paramref name="dir"/>, for a test that edits some of it.</summary>
    public static void CopyTo(string dir)
    {
        var from = Folder();
        foreach (var d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(dir, Path.GetRelativePath(from, d)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(dir, Path.GetRelativePath(from, file)));
    }

    public static IReadOnlyList<T> All<T>(string folder) where T : DefinitionAsset => db.GetAll<T>(folder);

    public static SOPlayer player => db.Get<SOPlayer>(CatalogueContent.Player);

    /// <summary>
    /// Every field value of type <typeparamref name="T"/> held by an asset itself or by the records
    /// nested in it (lists included), with a readable path. References to other assets are not followed.
    /// </summary>
    public static IEnumerable<(string path, T? value)> FieldsOf<T>(DefinitionAsset asset)
    {
        var found = new List<(string, T?)>();
        Walk(asset, asset.file, found, root: true);
        return found;
    }

    private static void Walk<T>(object node, string path, List<(string, T?)> found, bool root)
    {
        if (!root && node is DefinitionAsset) return;
        if (node is IList list)
        {
            for (var i = 0; i < list.Count; i++)
                if (list[i] is { } element) Walk(element, $"{path}[{i}]", found, root: false);
            return;
        }
        foreach (var field in node.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(node);
            var fieldPath = $"{path}: {field.Name}";
            if (field.FieldType == typeof(T) || Nullable.GetUnderlyingType(field.FieldType) == typeof(T)) found.Add((fieldPath, (T?)value));
            else if (value != null && IsRecord(field.FieldType)) Walk(value, fieldPath, found, root: false);
        }
    }

    private static bool IsRecord(Type type) =>
        typeof(IList).IsAssignableFrom(type) ||
        (type.Namespace == typeof(SOItem).Namespace && type.IsClass && !typeof(DefinitionAsset).IsAssignableFrom(type));
}

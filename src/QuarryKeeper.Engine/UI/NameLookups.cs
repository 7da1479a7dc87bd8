using System.Diagnostics;
using System.Reflection;

namespace QuarryKeeper.Engine;

/// <summary>
/// Where in the game code a name was asked for: the first stack frame outside the engine and outside the
/// helper types given, as "Type.Method". Walked only when a warning is about to be written.
/// </summary>
public static class CallerName
{
    private static readonly Assembly Engine = typeof(CallerName).Assembly;

    public static string Find(params string[] skipTypeNames)
    {
        var frames = new StackTrace(1, false).GetFrames();
        foreach (var f in frames)
        {
            var type = f.GetMethod()?.DeclaringType;
            if (type == null) continue;
            // Lambdas and iterators live in nested compiler types: name the type that wrote them.
            var outer = type;
            while (outer.DeclaringType != null && outer.Name.Contains('<')) outer = outer.DeclaringType;
            if (outer.Assembly == Engine || Array.IndexOf(skipTypeNames, outer.Name) >= 0) continue;
            var method = f.GetMethod()!.Name;
            if (method.StartsWith('<') && method.IndexOf('>') is var end and > 1) method = method[1..end];
            else if (type != outer && type.Name.StartsWith('<') && type.Name.IndexOf('>') is var e2 and > 1) method = type.Name[1..e2];
            return $"{outer.Name}.{method}";
        }
        return "engine code";
    }
}

public sealed partial class UISystem
{
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);

    /// <summary>
    /// The sprite named <paramref name="name"/> of the engine's sprite set, or null (no name: null without a
    /// word). An unknown name logs one warning per name, naming the caller and the closest known names,
    /// so a typo shows up in the log instead of as a silent blank image.
    /// </summary>
    public Sprite? FindSprite(string? name, params string[] helperTypes)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (engine.sprites.TryGet(name, out var sprite)) return sprite;
        if (_unknownSprites.Add(name))
        {
            var near = ContentHints.Closest(name, engine.sprites.sprites.Keys);
            var hint = near == null ? "" : $" Did you mean \"{near}\"?";
            engine.log.Warning($"No sprite named \"{name}\" (asked for by {CallerName.Find(helperTypes)}); the image stays blank.{hint}");
        }
        return null;
    }

    /// <summary>The unknown sprite names asked for so far, each once.</summary>
    public IReadOnlyCollection<string> unknownSprites => _unknownSprites;
}

/// <summary>"Did you mean" for names: the known name closest to a wrong one, if any is close.</summary>
public static class ContentHints
{
    /// <summary>The known name with the fewest edits from <paramref name="name"/>, when at most a third of it differs.</summary>
    public static string? Closest(string name, IEnumerable<string> known)
    {
        string? best = null;
        var bestDistance = Math.Max(2, name.Length / 3) + 1;
        foreach (var k in known)
        {
            // The length difference alone is a lower bound of the edits.
            if (Math.Abs(k.Length - name.Length) > bestDistance) continue;
            var d = Distance(name, k);
            if (d < bestDistance || (d == bestDistance && best != null && string.CompareOrdinal(k, best) < 0))
            {
                bestDistance = d;
                best = k;
            }
        }
        return best;
    }

    /// <summary>Edits (insert, delete, replace) that turn <paramref name="a"/> into <paramref name="b"/>.</summary>
    public static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}

using System.Reflection;
using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Tests;

/// <summary>
/// Game-level tests share the managers' static <c>instance</c> fields, so they run one at a time.
/// Every test class of this project belongs to this collection.
/// </summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }

/// <summary>Base of game-level tests: the game's statics are cleared before and after each test. Derived classes still name the collection themselves.</summary>
[Collection("Game")]
public abstract class GameTest : IDisposable
{
    protected GameTest() => GameStatics.Reset();

    public virtual void Dispose()
    {
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }
}

public static class GameStatics
{
    private static readonly FieldInfo[] Instances = typeof(CatalogueText).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters)
        .Select(t => t.GetField("instance", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(f => f != null && !f.IsInitOnly && !f.IsLiteral)
        .ToArray()!;

    /// <summary>Clears every manager's <c>instance</c>.</summary>
    public static void Reset()
    {
        foreach (var f in Instances) f.SetValue(null, null);
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;
using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Tests.Architecture;

public sealed class StaticStateTests
{
    /// <summary>
    /// Every static field of the game that can be assigned after start-up, apart from the managers'
    /// <c>instance</c> fields (cleared between tests) and fields the compiler makes for lambdas.
    /// </summary>
    private static IEnumerable<string> MutableStatics(Assembly assembly, bool managersAllowed = true) =>
        assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral && !(managersAllowed && f.Name == "instance"))
                .Select(f => $"{t.FullName}.{Named(f)}"))
            .OrderBy(n => n, StringComparer.Ordinal);

    // A settable static property keeps its value in a hidden field "<name>k__BackingField".
    private static string Named(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.IndexOf('>') is var end and > 1 ? f.Name[1..end] + " (property)" : f.Name;

    [Fact]
    public void The_game_keeps_no_static_state_but_its_managers_instance_fields()
    {
        Assert.Empty(MutableStatics(typeof(CatalogueText).Assembly));
    }

    [Fact]
    public void The_engine_keeps_no_static_state_at_all()
    {
        Assert.Empty(MutableStatics(typeof(QuarryKeeper.Engine.GameEngine).Assembly, managersAllowed: false));
    }

    /// <summary>The scan itself must see a static field that can be written, or the test above proves nothing.</summary>
    private static class Leaky
    {
#pragma warning disable CS0649, IDE0044 // written by nobody: only its kind of field matters here
        public static int counter;
        public static object? instance;
        public static int Shared { get; set; }
#pragma warning restore CS0649, IDE0044
        public static readonly int fixedValue = 1;
        public const int constant = 2;
    }

    [Fact]
    public void The_scan_finds_writable_static_fields_and_properties_and_ignores_readonly_const_and_instance_fields()
    {
        var found = MutableStatics(typeof(StaticStateTests).Assembly).Where(n => n.Contains("Leaky", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { typeof(Leaky).FullName + ".Shared (property)", typeof(Leaky).FullName + ".counter" }, found);
    }
}

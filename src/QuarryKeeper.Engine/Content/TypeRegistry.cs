/*
 * Maps type names written in content to registered classes that fit one base type. Register fills
 * two dictionaries, one holding a single type per full name, the other listing the types that
 * share a short name. Resolve tries the full name first and returns either a type with a null
 * error or null with a message to report.
 */
using System.Reflection;

namespace QuarryKeeper.Engine;

/// <summary>
/// The classes a template may name, by class name and by full name. A class name shared by two
/// namespaces can only be used in its full form ("QuarryKeeper.Actors.Bullet").
/// </summary>
internal sealed class TypeRegistry(Type baseType, string kind)
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    /// <summary>
    /// Non-public parameterless constructors count too; structs pass without one because reflection
    /// lists none unless it is declared.
    /// </summary>
    public bool CanRegister(Type type) =>
        baseType.IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters &&
        (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    public void Register(Type type)
    {
        if (!CanRegister(type))
            throw new ArgumentException($"{type.FullName} is not a concrete {baseType.Name} with a parameterless constructor.");
        var full = type.FullName!.Replace('+', '.');
        if (_byFullName.TryGetValue(full, out var known))
        {
            // Registering the same type again does nothing; a second entry in _byName would make
            // its short name ambiguous.
            if (known != type) throw new ArgumentException($"Two {kind} types are named {full}.");
            return;
        }
        _byFullName[full] = type;
        if (!_byName.TryGetValue(type.Name, out var list)) _byName[type.Name] = list = new List<Type>();
        list.Add(type);
    }

    public Type? Resolve(string name, out string? error)
    {
        error = null;
        if (_byFullName.TryGetValue(name, out var full)) return full;
        if (_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"{kind} type \"{name}\" is ambiguous: write one of {string.Join(", ", list.Select(t => t.FullName!.Replace('+', '.')).Order(StringComparer.Ordinal))}";
            return null;
        }
        error = $"unknown {kind} type \"{name}\"";
        return null;
    }
}

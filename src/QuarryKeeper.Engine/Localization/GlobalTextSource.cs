using SmartFormat.Core.Extensions;

namespace QuarryKeeper.Engine;

/// <summary>
/// Resolves the global smart-text variables of one <see cref="Localization"/>: a placeholder
/// whose first selector names a variable ("{world-name}") yields its value; the group form
/// "{global.world-name}" works too. Registered after the standard sources, so a local argument
/// with the same name wins.
/// </summary>
internal sealed class GlobalTextSource : Source
{
    /// <summary>The value that "{global}" selects; the next selector names the variable.</summary>
    private sealed class Group
    {
        public static readonly Group Value = new();
    }

    public const string GroupName = "global";

    private readonly IReadOnlyDictionary<string, object?> _variables;

    public GlobalTextSource(IReadOnlyDictionary<string, object?> variables) => _variables = variables;

    public override bool TryEvaluateSelector(ISelectorInfo selectorInfo)
    {
        var name = selectorInfo.SelectorText;
        if (name == null) return false;
        if (selectorInfo.CurrentValue is Group || selectorInfo.SelectorIndex == 0)
        {
            if (selectorInfo.CurrentValue is not Group && name == GroupName)
            {
                selectorInfo.Result = Group.Value;
                return true;
            }
            if (_variables.TryGetValue(name, out var value))
            {
                selectorInfo.Result = value;
                return true;
            }
        }
        return false;
    }
}

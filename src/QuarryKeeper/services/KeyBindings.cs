using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>The level's actions a key can be bound to.</summary>
public enum LevelAction { Play, Speed, Pause, Card1, Card2, Card3, Card4, Card5, Card6 }

/// <summary>What became of a request to bind a key.</summary>
public enum BindResult { Bound, Kept, Taken }

/// <summary>
/// Which key does what in a level, as the player chose in the settings (kept in the preferences as
/// "Bind.&lt;Action&gt;" = key name). One key does one thing: a key already bound to another action is
/// refused, naming that action, and so are the keys the window and the back button keep (Escape goes
/// back everywhere, so it may only be the pause key; F3 shows the frame statistics, F11 and Enter switch
/// to fullscreen). A stored binding that is not a key, or that clashes with an earlier one, reads as
/// the default.
/// </summary>
public sealed class KeyBindings
{
    public const string PrefPrefix = "Bind.";

    public static readonly IReadOnlyList<LevelAction> Actions = Enum.GetValues<LevelAction>();

    private static readonly Key[] Reserved = { Key.F3, Key.F11, Key.Enter, Key.None };

    private readonly Preferences _prefs;
    private readonly Key[] _keys = new Key[Actions.Count];

    public KeyBindings(Preferences prefs, Log? log = null)
    {
        _prefs = prefs;
        for (var i = 0; i < _keys.Length; i++)
        {
            var action = Actions[i];
            var stored = prefs.GetString(PrefPrefix + action);
            var key = Default(action);
            if (stored.Length > 0)
            {
                if (Enum.TryParse<Key>(stored, ignoreCase: false, out var k) && Enum.IsDefined(k) && Check(action, k, upTo: i, out _) == BindResult.Bound) key = k;
                else log?.Warning($"The key \"{stored}\" stored for {action} cannot be used; {KeyName(key)} is used instead.");
            }
            _keys[i] = key;
        }
    }

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public Key this[LevelAction action] => _keys[(int)action];

    public static Key Default(LevelAction action) => action switch
    {
        LevelAction.Play => Key.Space,
        LevelAction.Speed => Key.F,
        LevelAction.Pause => Key.Escape,
        _ => Key.D1 + (action - LevelAction.Card1),
    };

    /// <summary>The card a key picks (0 to 5), or −1.</summary>
    public int CardOf(Key key)
    {
        for (var i = 0; i < 6; i++)
            if (_keys[(int)LevelAction.Card1 + i] == key) return i;
        return -1;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and saves it; refused (nothing changes) when
    /// the game keeps the key, or when another action has it (<paramref name="holder"/>).
    /// </summary>
    public BindResult TryBind(LevelAction action, Key key, out LevelAction holder)
    {
        var result = Check(action, key, upTo: _keys.Length, out holder);
        if (result != BindResult.Bound) return result;
        _keys[(int)action] = key;
        _prefs.SetString(PrefPrefix + action, key.ToString());
        return result;
    }

    /// <summary>Every action back to its default key.</summary>
    public void ResetDefaults()
    {
        foreach (var action in Actions)
        {
            _keys[(int)action] = Default(action);
            _prefs.DeleteKey(PrefPrefix + action);
        }
    }

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public LevelAction? ActionOf(Key key)
    {
        for (var i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) return Actions[i];
        return null;
    }

    // Whether the key may be bound to the action, looking at the bindings before index upTo.
    private BindResult Check(LevelAction action, Key key, int upTo, out LevelAction holder)
    {
        holder = action;
        if (Array.IndexOf(Reserved, key) >= 0 || key == Key.Escape && action != LevelAction.Pause) return BindResult.Kept;
        for (var i = 0; i < upTo; i++)
        {
            if (Actions[i] == action || _keys[i] != key) continue;
            holder = Actions[i];
            return BindResult.Taken;
        }
        return BindResult.Bound;
    }

    /// <summary>
    /// How a key is written on buttons in the selected language: the keys with a word for a name ("Space") come
    /// from the "Keys" table when it has them, the others are written as on the keyboard ("F", "1", "Esc", "←").
    /// </summary>
    public static string KeyName(Key key, Localization? localization) =>
        localization?.GetTable(NamesTable)?.GetRawText(key.ToString()) is { Length: > 0 } word ? word : KeyName(key);

    /// <summary>The table of key names that are words, keyed by the key's name.</summary>
    public const string NamesTable = "Keys";

    /// <summary>How a key is written on buttons: "Space", "F", "1", "Esc", "←".</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Backspace => "⌫",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => key.ToString(),
    };
}

namespace QuarryKeeper.Engine;

/// <summary>
/// Fills the <see cref="Text"/> on its object from the string tables: <see cref="reference"/> ("Table/Key")
/// in the selected locale, formatted with <see cref="arguments"/> and the localisation's global variables.
/// When the locale or a variable changes, every active localised text fetches itself again at the
/// start of the next frame (and before that frame is drawn). Without a localisation on the engine the
/// reference itself is shown.
/// </summary>
public sealed class LocalizedText : Component
{
    private LocalizedString _reference;
    private object?[] _arguments = Array.Empty<object?>();

    /// <summary>Where the text lives; null fills the text on the same object.</summary>
    public Text? target;

    public LocalizedString reference
    {
        get => _reference;
        set
        {
            _reference = value;
            if (created && isActiveAndEnabled) Refresh();
        }
    }

    /// <summary>The reference written "Table/Key".</summary>
    public string key
    {
        get => _reference.ToString();
        set => reference = LocalizedString.Parse(value);
    }

    /// <summary>Local arguments of the text ("Row {0}").</summary>
    public object?[] arguments
    {
        get => _arguments;
        set
        {
            _arguments = value ?? Array.Empty<object?>();
            if (created && isActiveAndEnabled) Refresh();
        }
    }

    public void SetArguments(params object?[] args) => arguments = args;

    protected internal override void OnEnable() => Refresh();

    /// <summary>Fetches the text now.</summary>
    public void Refresh()
    {
        var text = target ?? GetComponent<Text>();
        if (text == null || _reference.IsEmpty) return;
        var loc = engine.localization;
        text.text = loc == null ? _reference.ToString() : loc.GetStringFor($"the text \"{gameObject.name}\"", _reference, _arguments);
    }
}

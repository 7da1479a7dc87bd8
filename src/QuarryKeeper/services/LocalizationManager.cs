using System.Collections;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Services;

/// <summary>
/// Restores the player's language at start, switches languages, keeps the info and tutorial tables of
/// the selected language loaded, and feeds the global text variables world name, level and difficulty.
/// </summary>
public class LocalizationManager : Component
{
    public static LocalizationManager? instance;

    public const string LangKey = "Lang";

    public string infoLocalizedStringTable = "Info";
    public string tutLocalizedStringTable = "Tutorial";
    public StringTable? infoStringTable;
    public StringTable? tutStringTable;

    /// <summary>The engine's localisation system.</summary>
    public Localization localization => engine.localization ?? throw new InvalidOperationException("The engine has no localisation loaded.");

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
        if (instance != this || engine.localization == null) return;
        // The profile is loaded by now (its manager is created first), so the variables can be set
        // before any text of the scene asks for them.
        ChangeWorld();
        ChangeLevel();
        ChangeDifficulty();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void OnStart()
    {
        var lang = engine.prefs.GetString(LangKey);
        if (lang.Length > 0)
        {
            // Every locale whose text form matches is selected in turn, so the last one stays.
            var locales = localization.Locales;
            for (var i = 0; i < locales.Count; i++)
                if (locales[i].ToString() == lang) localization.SelectLocale(i);
        }
        RefreshLocalized();
        if (WorldManager.instance is { } worlds)
        {
            worlds.onWorldChanged += ChangeWorld;
            worlds.onLevelChanged += ChangeLevel;
            ChangeWorld();
            ChangeLevel();
            ChangeDifficulty();
        }
    }

    public void RefreshLocalized()
    {
        StartRoutine(LoadTable(infoLocalizedStringTable, t => infoStringTable = t));
        StartRoutine(LoadTable(tutLocalizedStringTable, t => tutStringTable = t));
    }

    private IEnumerator LoadTable(string table, Action<StringTable?> store)
    {
        var loaded = localization.GetTable(table);
        yield return null;
        store(loaded);
    }

    public void ChangeLang(int index)
    {
        localization.SelectLocale(index);
        // The world's name is a text of the language too.
        ChangeWorld();
        engine.prefs.SetString(LangKey, localization.SelectedLocale.ToString());
        RefreshLocalized();
    }

    /// <summary>"world-name": the name of the current world.</summary>
    public void ChangeWorld()
    {
        var worlds = WorldManager.instance;
        if (worlds == null || worlds.CurrentWorldIndex < 0 || worlds.CurrentWorldIndex >= worlds.catalogue.worlds.Count) return;
        ChangeWorld(worlds.CurrentWorld.DisplayName(localization));
    }

    /// <summary>"world-level": the current level index + 1.</summary>
    public void ChangeLevel()
    {
        if (WorldManager.instance is { } worlds) ChangeLevel(worlds.CurrentLevelIndex);
    }

    /// <summary>"level-difficulty": the current level's difficulty (0 easy, 1 medium, 2 hard).</summary>
    public void ChangeDifficulty()
    {
        var worlds = WorldManager.instance;
        if (worlds == null || worlds.CurrentWorldIndex < 0 || worlds.CurrentWorldIndex >= worlds.AllWorlds.Count) return;
        var levels = worlds.CurrentWorldData.levelData;
        if (worlds.CurrentLevelIndex < 0 || worlds.CurrentLevelIndex >= levels.Count) return;
        ChangeDifficulty(worlds.CurrentLevelData.currentDifficulty);
    }

    public void ChangeWorld(string worldName) => localization.SetGlobal("world-name", worldName);

    public void ChangeLevel(int levelIndex) => localization.SetGlobal("world-level", levelIndex + 1);

    public void ChangeDifficulty(int difficulty) => localization.SetGlobal("level-difficulty", difficulty);

    /// <summary>The text of an info-table key in the selected language ("" when it has none).</summary>
    public string Info(string key) => infoStringTable?.GetString(key) ?? localization.GetString(infoLocalizedStringTable, key);

    /// <summary>The text of a tutorial-table key in the selected language.</summary>
    public string Tutorial(string key) => tutStringTable?.GetString(key) ?? localization.GetString(tutLocalizedStringTable, key);
}

using System.Globalization;
using System.Text;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Progress;

/// <summary>
/// A throw-away content folder and data folder. Each <see cref="Start"/> is a new run of the game on
/// them: the profile managers created in one batch (the profile loads first), then one frame for their
/// start steps. The clock asks no server and reads the device time from <see cref="deviceNow"/>.
/// </summary>
internal sealed class ProgressGame : IDisposable
{
    private readonly List<GameEngine> _engines = new();
    private GameObject? _managers;

    public string root { get; } = Path.Combine(Path.GetTempPath(), "qk-progress-" + Guid.NewGuid().ToString("N"));
    public string contentDir => Path.Combine(root, "content");
    public string dataDir => Path.Combine(root, "data");

    /// <summary>What the device clock reads.</summary>
    public DateTime deviceNow;

    public GameEngine engine { get; private set; } = null!;
    public SaveManager save { get; private set; } = null!;
    public RealTimeManager clock { get; private set; } = null!;
    public ReputationManager quests { get; private set; } = null!;
    public WorldManager worlds { get; private set; } = null!;
    public ShopManager shop { get; private set; } = null!;
    public DailyRewardControl daily { get; private set; } = null!;

    public PlayerData profile => save.playerData;

    public ProgressGame()
    {
        foreach (var folder in new[] { "Gadgets", "Worlds", "Monsters", "Turrets", "Blocks", "Items", "Reputations", "GadgetStats", "TurretStats", "Buffs", "Chests", "Objectives", "Shop" })
            Directory.CreateDirectory(Path.Combine(contentDir, folder));
        With("Player", "{}");
        With("Scenes/PlayLevel", "{}");
        With("Scenes/Monsters", "{}");
    }

    /// <summary>An asset id that reads well in a test: Id(7) is "00000000-0000-4000-8000-000000000007".</summary>
    public static string Id(int n) => $"00000000-0000-4000-8000-{n:D12}";

    public static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);

    public ProgressGame With(string path, string json)
    {
        var file = Path.Combine(contentDir, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json, new UTF8Encoding(false));
        return this;
    }

    public ProgressGame Quest(string name, int id, string type, string reputation, int max = 10) =>
        With("Reputations/" + name, $$"""{ "id": "{{Id(id)}}", "type": "{{type}}", "reputation": "{{reputation}}", "max": {{max}}, "reward": 5 }""");

    /// <summary>A new run on the folders at <paramref name="now"/>; <paramref name="before"/> edits the loaded profile before any start step.</summary>
    public ProgressGame Start(DateTime now, Action<PlayerData>? before = null, Action<ShopManager>? shopSetup = null)
    {
        EndRun();
        deviceNow = now;
        var db = new ContentDatabase();
        CatalogueContent.Register(db);
        db.Load(contentDir);
        engine = new GameEngine(new EngineOptions { dataDir = dataDir, log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        engine.content = db;
        _engines.Add(engine);
        engine.RunBatch(() =>
        {
            _managers = engine.CreateObject("Managers");
            save = _managers.AddComponent<SaveManager>();
            clock = _managers.AddComponent<RealTimeManager>();
            clock.settings = new ClockSettings { timeServer = "", getTimeInterval = 3600 };
            clock.deviceClock = () => deviceNow;
            quests = _managers.AddComponent<ReputationManager>();
            worlds = _managers.AddComponent<WorldManager>();
            shop = _managers.AddComponent<ShopManager>();
            shopSetup?.Invoke(shop);
            daily = _managers.AddComponent<DailyRewardControl>();
        });
        before?.Invoke(profile);
        engine.Step(1 / 60f);
        return this;
    }

    /// <summary>Moves the clock: the device reads <paramref name="now"/> and so does the game's time.</summary>
    public void SetNow(DateTime now)
    {
        deviceNow = now;
        clock.currentDateTime = now;
    }

    private void EndRun()
    {
        if (_managers != null && !_managers.destroyed) engine.DestroyNow(_managers);
        _managers = null;
    }

    public void Dispose()
    {
        EndRun();
        foreach (var e in _engines) e.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Runs a block under another current culture and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _culture;
}

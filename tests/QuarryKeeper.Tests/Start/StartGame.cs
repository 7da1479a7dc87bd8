using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Start;

/// <summary>
/// A headless run of the start scene with the game's own sprites and texts: the audio and localisation
/// managers, the screen effects with the scene wipe, and the start screen. "Home" and "PlayLevel" are
/// empty scenes here.
/// </summary>
internal sealed class StartGame : IDisposable
{
    public const float Frame = 1 / 60f;

    private static readonly Lazy<SpriteSet> Sprites = new(() => SpriteGenerator.GenerateAll());
    public static readonly string ContentDir = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "qk-start-" + Guid.NewGuid().ToString("N"));
    public readonly GameEngine engine;
    /// <summary>Addresses the settings popup would have opened.</summary>
    public readonly List<string> opened = new();

    public StartGame(Action<Preferences>? storedBefore = null, string locale = Localization.EnglishCode, bool headless = true)
    {
        Directory.CreateDirectory(_dataDir);
        var log = new Log { WriteToConsole = false };
        engine = new GameEngine(new EngineOptions { dataDir = _dataDir, log = log, headless = headless }) { rethrowComponentErrors = true };
        engine.sprites = Sprites.Value;
        engine.localization = Localization.Load(Path.Combine(ContentDir, "Localization"), log);
        engine.localization.SelectLocale(locale);
        // The shipped content as the game loads it (every folder registered), read once per test run.
        engine.content = QuarryKeeper.Tests.Content.ShippedContent.db;
        storedBefore?.Invoke(engine.prefs);
        engine.scenes.Register(GameManager.startScene, BuildStart);
        engine.scenes.Register(GameManager.homeScene, e => e.CreateObject("Home marker"));
        engine.scenes.Register(GameManager.playScene, e => e.CreateObject("Level marker"));
        engine.scenes.LoadScene(GameManager.startScene);
        Frames(2);
    }

    private void BuildStart(GameEngine e)
    {
        var managers = e.CreateObject("Managers");
        managers.AddComponent<AudioManager>();
        managers.AddComponent<LocalizationManager>();
        var kit = new UIKit(e);
        var canvas = kit.Canvas("Start canvas", 0);
        UIManager.Build(kit, canvas);
        var start = UIStartManager.Build(kit, canvas);
        start.settingPopup!.opener = new LinkOpener(e.log, () => start.settingPopup.Links, opened.Add);
    }

    public UIStartManager start => UIStartManager.instance!;
    public UIPopupSetting settings => start.settingPopup!;
    public UIPopupQuit quit => start.quitPopup!;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) engine.Step(Frame);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Presses and releases the pointer on the middle of an element, as a player would.</summary>
    public void Tap(Component element)
    {
        var centre = element.gameObject.rectTransform.GetScreenRect().center;
        engine.input.script.TapReference(centre);
        Frames(3);
    }

    /// <summary>The control found by its path under <paramref name="root"/>.</summary>
    public static T Find<T>(Component root, string path) where T : class =>
        root.transform.Find(path)?.gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at \"{path}\".");

    /// <summary>Opens the settings popup and waits until its entrance has played.</summary>
    public void OpenSettings()
    {
        start.OpenSettingPopup();
        RunFor(0.5f);
    }

    public float MixerDb(string parameter) => engine.audio.GetFloat(parameter, out var db) ? db : float.NaN;

    public void Dispose()
    {
        engine.Dispose();
        GameStatics.Reset();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left behind in the temp folder does no harm.
        }
    }
}

using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

/// <summary>
/// A headless home scene: the profile, text and currency managers, the shipped texts and sprites, and
/// the home screens built as the game builds them, entered through <see cref="UIHomeManager.Init"/>.
/// Time moves in frames of 1/16 s, which add up exactly.
/// </summary>
internal sealed class NavigationGame : IDisposable
{
    public const float Frame = 1f / 16f;

    public GameEngine engine { get; }
    public CurrencyManager currency { get; private set; } = null!;
    public UIKit kit { get; }
    public UIManager ui { get; private set; } = null!;
    public UIHomeManager home { get; private set; } = null!;

    public static string LocalizationDir
    {
        get
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "content", "Localization");
            if (Directory.Exists(shipped)) return shipped;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QuarryKeeper.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("No content folder found."), "content", "Localization");
        }
    }

    public NavigationGame(bool homeScene = true)
    {
        engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        engine.sprites = GameSetup.MakeSprites();
        engine.localization = Localization.Load(LocalizationDir, engine.log);
        kit = new UIKit(engine);
        engine.RunBatch(() =>
        {
            var managers = engine.CreateObject("Managers");
            managers.AddComponent<SaveManager>();
            managers.AddComponent<LocalizationManager>();
            currency = managers.AddComponent<CurrencyManager>();
            currency.coin = new SOItem { id = "coin" };
            currency.gem = new SOItem { id = "gem" };
            currency.xp = new SOItem { id = "xp" };
        });
        var canvas = kit.Canvas("Canvas", 0);
        ui = UIManager.Build(kit, canvas);
        if (homeScene) home = UIHomeManager.Build(kit, canvas);
        Frames(1);
        if (homeScene) home.Init();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) engine.Step(Frame);
    }

    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Presses and releases the back key; the release is seen in the second frame.</summary>
    public void PressBack()
    {
        engine.input.script.PressKey(Key.Escape);
        Frames(2);
    }

    public void Dispose() => engine.Dispose();
}

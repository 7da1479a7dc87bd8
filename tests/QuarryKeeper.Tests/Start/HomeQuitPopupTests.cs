/*
 * Checks how the home router opens, stacks and closes the settings and quit popups. The
 * constructor builds an engine by hand, with managers first, then the canvas, the popups and the
 * router, which receives both popups as objects. Tests then call the router's open methods, step
 * frames until the animations are over, and compare the popup stack, the time scale and the active
 * flags.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Start;

/// <summary>The settings and quit popups as the home router holds them.</summary>
[Collection("Game")]
public sealed class HomeQuitPopupTests : GameTest
{
    private const float Frame = 1 / 60f;
    private readonly GameEngine _engine;
    private readonly UIHomeManager _home;
    private readonly UIPopupSetting _settings;
    private readonly UIPopupQuit _quit;

    public HomeQuitPopupTests()
    {
        // Component errors are rethrown, so an exception inside a manager or popup fails the test
        // instead of passing unnoticed.
        _engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        _engine.sprites = GameSetup.MakeSprites();
        _engine.localization = Localization.Load(Path.Combine(StartGame.ContentDir, "Localization"), _engine.log);
        var kit = new UIKit(_engine);
        _engine.RunBatch(() =>
        {
            var managers = _engine.CreateObject("Managers");
            managers.AddComponent<SaveManager>();
            managers.AddComponent<AudioManager>();
            managers.AddComponent<LocalizationManager>();
            var currency = managers.AddComponent<CurrencyManager>();
            // Bare items with only an id stand in for catalogue entries, as no content is loaded
            // here.
            currency.coin = new SOItem { id = "coin" };
            currency.gem = new SOItem { id = "gem" };
            currency.xp = new SOItem { id = "xp" };
        });
        var canvas = kit.Canvas("Canvas", 0);
        UIManager.Build(kit, canvas);
        _settings = UIPopupSetting.Build(kit, canvas.rectTransform);
        _quit = UIPopupQuit.Build(kit, canvas.rectTransform);
        _home = UIHomeManager.Build(kit, canvas, _settings.gameObject, _quit.gameObject);
        // Built before the router, the two popups would sit under the home panel; lift them to the top.
        _settings.transform.SetAsLastSibling();
        // Lifted after the settings popup, so the quit popup lies above it and receives the taps
        // when both are open.
        _quit.transform.SetAsLastSibling();
        Frames(1);
        _home.Init();
    }

    public override void Dispose()
    {
        _engine.Dispose();
        base.Dispose();
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.5 s becomes 30 frames.
    /// </summary>
    private void RunFor(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    private void Tap(Component element)
    {
        // Aims at the middle of the element on screen, so a popup covering it would take the tap.
        // The frames after it let the press and release be handled.
        _engine.input.script.TapReference(element.gameObject.rectTransform.GetScreenRect().center);
        Frames(3);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, 0f)]
    public void Resuming_leaves_the_popup_stack_and_the_time_scale_as_they_were(bool settingsOpen, float timeScale)
    {
        if (settingsOpen)
        {
            _home.OpenSettingPopup();
            RunFor(0.5f);
        }
        // Set once the settings popup has settled. In the row with scale 0 the quit popup must
        // still open and close, so its animations cannot depend on scaled time.
        _engine.time.timeScale = timeScale;
        // Copied to a list, so the later comparison cannot end up comparing a live stack with
        // itself.
        var before = _home.activePopup.ToList();

        _home.OpenQuitPopup();
        RunFor(0.5f);
        Assert.Same(_quit.gameObject, _home.TopPopup);
        Tap(StartGame.Find<Button>(_quit, "Box/Resume"));
        RunFor(0.5f);

        Assert.Equal(before, _home.activePopup);
        Assert.False(_quit.gameObject.activeSelf);
        Assert.Equal(settingsOpen, _settings.gameObject.activeSelf);
        Assert.Equal(timeScale, _engine.time.timeScale);
        Assert.False(_engine.quitRequested);
    }

    [Fact]
    public void The_home_router_fills_the_settings_popup_when_it_opens()
    {
        // The values differ from each other, so swapped switches would be noticed. They are
        // written after the popup was built, so only a fill on opening can show them.
        _engine.prefs.SetInt("sfx", 1);
        _engine.prefs.SetInt("bgm", 0);

        _home.OpenSettingPopup();
        RunFor(0.5f);

        Assert.True(_settings.sfxToggle!.isOn);
        Assert.False(_settings.bgmToggle!.isOn);
        Assert.Same(_settings.gameObject, _home.TopPopup);
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;

namespace QuarryKeeper.Engine;

/// <summary>
/// The desktop window: MonoGame DesktopGL, resizable, letterboxed to 16:9, F11 or Alt+Enter for
/// fullscreen. Closing the window runs the engine's quit step. F3 shows the frame statistics: frame
/// time (last, p50 and p95 over the last few seconds), update and draw time, draw calls and texture
/// switches, live bodies and touching pairs, monsters and bullets.
/// </summary>
public sealed class WindowHost : Game
{
    private readonly GameEngine _engine;
    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly TerminationWatch _term;
    private readonly bool _ownsTerm;
    private readonly Dictionary<Atlas, (Texture2D, Texture2D?)> _textures = new();
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private MonoGameDrawBackend? _worldPass;
    private MonoGameDrawBackend? _screenPass;
    private long _frames;
    private bool _quitting;
    // Seconds (real time) run since the game asked to quit while a screenshot is still to be taken.
    private float _sinceQuitAsked;

    /// <summary>
    /// How long frames go on after the game asks to quit with a screenshot to take: what the quit
    /// follows (a result panel that waits, slides in and shows its buttons) is on the picture. Nothing
    /// is saved in that time (the quit step has run already) and no input is taken.
    /// </summary>
    public const float ScreenshotSettleSeconds = 3f;
    private bool _toggleHeld;
    private bool _statsKeyHeld;
    private long _frameStarted;
    private double _frameMs, _updateMs;
    private readonly string[] _statsLines = new string[5];
    private double _statsRefreshed = double.NegativeInfinity;

    /// <summary>Seconds between refreshes of the overlay's text, so that it can be read.</summary>
    private const double StatsRefreshSeconds = 0.25;
    private const float StatsTextSize = 15f;
    private const float StatsLineHeight = 19f;
    private static readonly System.Numerics.Vector2 StatsCorner = new(10f, 8f);

    /// <summary>This host's frame statistics.</summary>
    public FrameStatistics statistics { get; }
    private int _windowedWidth, _windowedHeight;
    // The exit code the ready step refused the run with; no frame runs then.
    private int? _refused;

    public WindowHost(GameEngine engine, HostOptions options)
    {
        _engine = engine;
        _options = options;
        _ownsTerm = options.termination == null;
        _term = options.termination ?? new TerminationWatch();
        statistics = options.statistics ?? new FrameStatistics();
        engine.window.showFrameStats |= options.showFrameStats;
        engine.window.Report(false, options.width, options.height);
        engine.window.ReportVsync(options.vsync);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.width,
            PreferredBackBufferHeight = options.height,
            SynchronizeWithVerticalRetrace = options.vsync,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            // Nothing draws with depth or stencil: without them the window has no such buffer to hold or clear.
            PreferredDepthStencilFormat = DepthFormat.None,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.title;
        Window.ClientSizeChanged += (_, _) =>
        {
            SyncScreen();
            if (!_graphics.IsFullScreen) _engine.window.Report(false, Window.ClientBounds.Width, Window.ClientBounds.Height);
        };
        engine.window.Attach(ApplyWindowSettings);
        Exiting += (_, _) =>
        {
            if (_refused == null) _engine.RunQuitStep();
        };
        // A run with a frame limit is scripted (tests, screenshots): keep the script as the input source.
        if (options.frames == null) _engine.input.SetSource(new MonoGameInputSource(this));
    }

    public static int Run(GameEngine engine, HostOptions options)
    {
        using var host = new WindowHost(engine, options);
        host.Run();
        return host._refused ?? 0;
    }

    protected override void LoadContent()
    {
        if (_options.ready?.Invoke() is { } refused)
        {
            _refused = refused;
            Exit();
            return;
        }
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { XColor.White });
        var whiteSprite = _engine.sprites.TryGet(SpriteGenerator.WhiteName, out var ws) ? ws : null;
        _worldPass = new MonoGameDrawBackend(GraphicsDevice, _batch, _engine.fonts, _white, _textures, whiteSprite);
        _screenPass = new MonoGameDrawBackend(GraphicsDevice, _batch, _engine.fonts, _white, _textures, whiteSprite);
        SyncScreen();
    }

    private void SyncScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _engine.screen.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_refused != null) return;
        if (_term.requested && !_quitting && _options.screenshotPath == null)
        {
            _engine.log.Info("Termination requested; quitting.");
            Quit();
            return;
        }
        // With a screenshot asked for, a termination quits the way the frame limit does: the screen settles
        // (the pointer still hovering), the screenshot is written, then the game quits.
        if (_term.requested && !_engine.quitRequested)
        {
            _engine.log.Info("Termination requested; taking the screenshot, then quitting.");
            _engine.Quit();
        }
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        _frameMs = _frameStarted != 0 ? System.Diagnostics.Stopwatch.GetElapsedTime(_frameStarted, now).TotalMilliseconds : 0;
        _frameStarted = now;
        _engine.window.focused = IsActive;
        HandleFullscreenKeys();
        var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (_engine.quitRequested)
        {
            _sinceQuitAsked += dt;
            // The frames left before the screenshot only let the screen finish showing: no tap or key
            // (the player's, a script's or the bot's) may act on it, though the pointer still hovers.
            _engine.input.positionOnly = true;
            _engine.input.script.Clear();
        }
        _engine.Step(dt);
        _updateMs = System.Diagnostics.Stopwatch.GetElapsedTime(now).TotalMilliseconds;
        _frames++;
        // With a screenshot to take, the quit waits for this frame's drawing (see Draw).
        if (_engine.quitRequested && !_quitting && _options.screenshotPath == null) Quit();
        base.Update(gameTime);
    }

    private void HandleFullscreenKeys()
    {
        if (!IsActive) return;
        var k = Keyboard.GetState();
        var alt = k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
        var pressed = k.IsKeyDown(Keys.F11) || (alt && k.IsKeyDown(Keys.Enter));
        if (pressed && !_toggleHeld) ToggleFullscreen();
        _toggleHeld = pressed;
        var stats = k.IsKeyDown(Keys.F3);
        if (stats && !_statsKeyHeld) _engine.window.showFrameStats = !_engine.window.showFrameStats;
        _statsKeyHeld = stats;
    }

    public void ToggleFullscreen()
    {
        ApplyFullscreen(!_graphics.IsFullScreen);
        _engine.window.Report(_graphics.IsFullScreen, _graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
    }

    // The game changed a setting: make the window match all of them.
    private void ApplyWindowSettings()
    {
        var w = _engine.window;
        _graphics.SynchronizeWithVerticalRetrace = w.vsync;
        if (w.fullscreen != _graphics.IsFullScreen)
        {
            _windowedWidth = w.width;
            _windowedHeight = w.height;
            ApplyFullscreen(w.fullscreen);
            return;
        }
        if (!w.fullscreen)
        {
            _graphics.PreferredBackBufferWidth = w.width;
            _graphics.PreferredBackBufferHeight = w.height;
        }
        _graphics.ApplyChanges();
        SyncScreen();
    }

    private void ApplyFullscreen(bool on)
    {
        if (on == _graphics.IsFullScreen) return;
        if (on)
        {
            _windowedWidth = _graphics.PreferredBackBufferWidth;
            _windowedHeight = _graphics.PreferredBackBufferHeight;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = Math.Max(640, _windowedWidth);
            _graphics.PreferredBackBufferHeight = Math.Max(360, _windowedHeight);
        }
        _graphics.ApplyChanges();
        SyncScreen();
    }

    private void Quit()
    {
        _quitting = true;
        _engine.RunQuitStep();
        Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_refused != null) return;
        var settled = _options.screenshotPath == null || _sinceQuitAsked >= ScreenshotSettleSeconds;
        var last = _options.frames is { } n && _frames >= n || _engine.quitRequested && settled;
        RenderTarget2D? target = null;
        if (last && _options.screenshotPath != null)
        {
            var pp = GraphicsDevice.PresentationParameters;
            target = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
            GraphicsDevice.SetRenderTarget(target);
        }
        DrawFrame();
        if (target != null)
        {
            GraphicsDevice.SetRenderTarget(null);
            SaveScreenshot(target, _options.screenshotPath!);
            target.Dispose();
            DrawFrame();
        }
        base.Draw(gameTime);
        if (last && !_quitting) Quit();
    }

    private void DrawFrame()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _worldPass!.ResetCounters();
        _screenPass!.ResetCounters();
        DrawScene();
        if (_engine.window.showFrameStats) DrawStats();
        var drawMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        statistics.Record(_frameMs, _updateMs, drawMs, _worldPass.drawCalls + _screenPass.drawCalls,
            _worldPass.textureSwitches + _screenPass.textureSwitches);
    }

    /// <summary>The statistics overlay: a dark panel in the top-left corner with five lines of figures.</summary>
    private void DrawStats()
    {
        var now = _engine.time.unscaledTime;
        if (now - _statsRefreshed >= StatsRefreshSeconds || _statsLines[0] == null)
        {
            _statsRefreshed = now;
            var s = statistics;
            var physics = _engine.physics;
            var ic = System.Globalization.CultureInfo.InvariantCulture;
            _statsLines[0] = string.Format(ic, "frame {0:0.0} ms   p50 {1:0.0}   p95 {2:0.0}", s.lastFrameMs, s.Percentile(0.5), s.Percentile(0.95));
            _statsLines[1] = string.Format(ic, "update {0:0.0} ms   draw {1:0.0} ms", s.lastUpdateMs, s.lastDrawMs);
            _statsLines[2] = string.Format(ic, "draw calls {0}   texture switches {1}", s.drawCalls, s.textureSwitches);
            _statsLines[3] = string.Format(ic, "bodies {0}   contacts {1}", physics.simulatedBodyCount, physics.touchingPairCount);
            _statsLines[4] = string.Format(ic, "monsters {0}   bullets {1}", physics.CountBodiesTagged("Monster"), physics.CountBodiesTagged("Bullet"));
        }
        var pass = _screenPass!;
        pass.BeginScreen(_engine.screen);
        var top = StatsCorner.Y + StatsLineHeight * _statsLines.Length / 2f + 2f;
        pass.DrawLine(new System.Numerics.Vector2(StatsCorner.X - 6f, top), new System.Numerics.Vector2(StatsCorner.X + 330f, top),
            StatsLineHeight * _statsLines.Length + 10f, new Color(0f, 0f, 0f, 0.65f));
        for (var i = 0; i < _statsLines.Length; i++)
            pass.DrawText(_statsLines[i], StatsCorner + new System.Numerics.Vector2(0f, StatsLineHeight * i), StatsTextSize, Color.white);
        pass.End();
    }

    private void DrawScene()
    {
        var cam = _engine.render.mainCamera;
        if (cam == null) GraphicsDevice.Clear(XColor.Black);
        else
        {
            // Fill the game area with the camera's background; the bars stay black. A game area that fills
            // the window is cleared to the colour at once: a full-window quad costs a software rasteriser a
            // whole frame's worth of blending.
            var vp = _engine.screen.viewport;
            var pp = GraphicsDevice.PresentationParameters;
            var (r, g, b, a) = cam.backgroundColor.ToBytes();
            if (vp.X <= 0f && vp.Y <= 0f && vp.Z >= pp.BackBufferWidth && vp.W >= pp.BackBufferHeight)
                GraphicsDevice.Clear(new XColor(r, g, b, a));
            else
            {
                GraphicsDevice.Clear(XColor.Black);
                _batch!.Begin();
                _batch.Draw(_white!, new Rectangle((int)vp.X, (int)vp.Y, (int)vp.Z, (int)vp.W), new XColor(r, g, b, a));
                _batch.End();
            }
            _worldPass!.BeginWorld(cam, _engine.screen);
        }
        _switch ??= new PassSwitch(_worldPass!, _screenPass!, _engine.screen);
        _switch.Reset();
        _engine.render.Render(_worldPass!, _switch);
        _worldPass!.End();
        _screenPass!.End();
    }

    private PassSwitch? _switch;

    /// <summary>Ends the world pass and begins the screen pass on first use.</summary>
    private sealed class PassSwitch(MonoGameDrawBackend world, MonoGameDrawBackend screen, Screen s) : IDrawBackend
    {
        private bool _screenStarted;

        public void Reset() => _screenStarted = false;

        private IDrawBackend Screen
        {
            get
            {
                if (!_screenStarted)
                {
                    world.End();
                    screen.BeginScreen(s);
                    _screenStarted = true;
                }
                return screen;
            }
        }

        public bool isWorldPass => false;
        public void DrawSprite(Sprite sprite, in System.Numerics.Matrix3x2 m, Color tint, bool fx, bool fy, float wb) => Screen.DrawSprite(sprite, m, tint, fx, fy, wb);
        public void DrawSpriteRegion(Sprite sprite, PixelRect source, in System.Numerics.Matrix3x2 m, Color tint) => Screen.DrawSpriteRegion(sprite, source, m, tint);
        public void DrawLine(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float w, Color c) => Screen.DrawLine(a, b, w, c);
        public void DrawText(string t, System.Numerics.Vector2 p, float size, Color c, float rot = 0f) => Screen.DrawText(t, p, size, c, rot);
        public void DrawText(string t, System.Numerics.Vector2 p, float size, ReadOnlySpan<Color> cs) => Screen.DrawText(t, p, size, cs);
        public void DrawText(string t, System.Numerics.Vector2 p, float size, ReadOnlySpan<Color> cs, bool bold) => Screen.DrawText(t, p, size, cs, bold);
        public void SetClip(System.Numerics.Vector4? rect) => Screen.SetClip(rect);
    }

    private void SaveScreenshot(RenderTarget2D target, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            // Blending leaves the target's alpha below 1 under translucent layers; a screen is opaque.
            var pixels = new XColor[target.Width * target.Height];
            target.GetData(pixels);
            for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
            target.SetData(pixels);
            using var fs = File.Create(path);
            target.SaveAsPng(fs, target.Width, target.Height);
            _engine.log.Info($"Screenshot written to {path} ({target.Width}×{target.Height}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.log.Error($"Could not write the screenshot {path}: {e.Message}");
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (_ownsTerm) _term.Dispose();
            foreach (var (a, b) in _textures.Values)
            {
                a.Dispose();
                b?.Dispose();
            }
            _batch?.Dispose();
            _white?.Dispose();
        }
        base.Dispose(disposing);
    }
}

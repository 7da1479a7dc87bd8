using System.Numerics;
using System.Reflection;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Startup;

/// <summary>
/// The title screen: the game's name over the mine, the play control, settings and quit.
/// Play wipes the screen and, behind the cover, loads "Home" or, on the very first play, "PlayLevel".
/// </summary>
public class UIPanelStart : Component
{
    /// <summary>Preference set once the first launch is over (1).</summary>
    public const string WelcomeTutKey = Level.TutorialManager.WelcomeTut;

    /// <summary>True from the press of play until the scene changes.</summary>
    public bool isLeaving { get; private set; }

    // The start screen's idle motions, each one way of a yoyo loop in real time (seconds).
    private const float BatBobSeconds = 1.3f;
    private const float TitleFloatSeconds = 2.2f;
    private const float PlayBreatheSeconds = 0.9f;

    /// <summary>Leaves the start scene behind the scene wipe.</summary>
    public void OpenHome()
    {
        isLeaving = true;
        var ui = UIManager.instance;
        if (ui == null) OnCovered();
        else ui.PanelTransitionX(false, OnCovered, true);
    }

    private void OnCovered()
    {
        // The level's tutorial manager is not in this scene: the flag is read and written here by its key.
        if (engine.prefs.GetInt(WelcomeTutKey) == 1) Load(GameManager.homeScene);
        else
        {
            Load(GameManager.playScene);
            engine.prefs.SetInt(WelcomeTutKey, 1);
        }
    }

    private void Load(string scene)
    {
        if (engine.scenes.IsRegistered(scene)) engine.scenes.LoadScene(scene);
        else engine.log.Error($"The start screen cannot open the scene \"{scene}\": it is not registered.");
    }

    /// <summary>The version shown on the title screen: the game's informational version without its build suffix.</summary>
    public static string GameVersion
    {
        get
        {
            var asm = typeof(UIPanelStart).Assembly;
            var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? asm.GetName().Version?.ToString(3) ?? "1.0.0";
            var plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    // ---------- the screen ----------

    private const float GroundTop = 196f;
    private const float TileSize = 64f;

    /// <summary>
    /// Builds the title screen under <paramref name="parent"/> (a full-screen element): the sky, the mine
    /// with its ores, the base and a few monsters, the title, the play button and the corner buttons.
    /// Settings and quit call <paramref name="openSettings"/> and <paramref name="openQuit"/>.
    /// </summary>
    public static UIPanelStart Build(UIKit kit, Transform parent, Action openSettings, Action openQuit)
    {
        var root = kit.Node("Start panel", parent).Stretch();
        var panel = kit.Add<UIPanelStart>(root.gameObject);

        Scenery(kit, root);
        Title(kit, root);

        var play = kit.LabelButton("Play", root, "ui/button_green", "icons/play", "Start/Play", UIKit.GreenInk, new Vector2(340, 118));
        var playRt = play.gameObject.rectTransform;
        playRt.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 262), size: new Vector2(340, 118), pivot: UIKit.Center);
        var label = playRt.Find("Label")!.gameObject.GetComponent<Text>()!;
        label.fontSize = 46;
        label.outlineWidth = 3f;
        play.onClick.AddListener(panel.OpenHome);
        kit.Add<Breathe>(play.gameObject);

        var settings = kit.IconButton("Settings", root, "ui/button", "icons/settings", new Vector2(80, 76));
        settings.gameObject.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-116, -20), size: new Vector2(80, 76));
        settings.onClick.AddListener(() => openSettings());
        var quit = kit.IconButton("Quit", root, "ui/button_red", "icons/close", new Vector2(80, 76));
        quit.gameObject.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-20, -20), size: new Vector2(80, 76));
        quit.onClick.AddListener(() => openQuit());

        var version = kit.Txt("Version", root, 18, Color.white.WithAlpha(0.7f), bold: true, align: TextAnchor.LowerRight);
        version.rectTransform.Place(anchor: new Vector2(1, 0), offset: new Vector2(-18, 12), size: new Vector2(400, 28));
        version.shadowColor = Color.black.WithAlpha(0.6f);
        kit.Localize(version, "Start/Version", GameVersion);
        return panel;
    }

    private static void Scenery(UIKit kit, RectTransform root)
    {
        // The sky down to the grass, tiled sideways; every other tile is mirrored so the clouds do not repeat.
        for (var i = 0; i * 320f < Screen.ReferenceWidth; i++)
        {
            var sky = Picture(kit, root, "Sky", "bg/sky", new Vector2(i * 320f, GroundTop - 20), new Vector2(320, 560));
            if (i % 2 == 1)
            {
                sky.rectTransform.pivot = UIKit.Center;
                sky.rectTransform.anchoredPosition = new Vector2(i * 320f + 160f, GroundTop - 20 + 280f);
                sky.rectTransform.localScale = new Vector2(-1, 1);
            }
        }

        // The mine in cross-section: grass, dirt, then stone with ores, darker the deeper it goes.
        // A fixed seed of its own: the title screen looks the same every launch and draws nothing from the game's generator.
        var rng = new GameRandom(7);
        string[] ores = { "ores/gold", "ores/ruby", "ores/emerald", "ores/sapphire", "ores/amethyst", "ores/copper", "ores/iron" };
        var columns = (int)MathF.Ceiling(Screen.ReferenceWidth / TileSize);
        for (var row = 0; GroundTop - row * TileSize > -TileSize; row++)
        {
            var y = GroundTop - (row + 1) * TileSize;
            var shade = MathF.Max(0.38f, 1f - row * 0.2f);
            for (var col = 0; col < columns; col++)
            {
                string sprite;
                if (row == 0) sprite = "tiles/dirt_top";
                else if (row == 1) sprite = $"tiles/dirt_{rng.Range(0, 4)}";
                else if (rng.value < 0.16f) sprite = ores[rng.Range(0, ores.Length)];
                else sprite = $"tiles/stone_{rng.Range(0, 2)}";
                var tile = Picture(kit, root, "Tile", sprite, new Vector2(col * TileSize, y), new Vector2(TileSize, TileSize));
                tile.color = new Color(shade, shade, shade);
            }
        }

        // The keeper's base on the left, its flag and the captain's turret in front of it.
        Picture(kit, root, "Base", "base/base", new Vector2(46, GroundTop - 8), new Vector2(200, 300));
        Picture(kit, root, "Flag", "base/flag", new Vector2(228, GroundTop - 6), new Vector2(66, 110));
        Picture(kit, root, "Captain base", "turrets/captain_base", new Vector2(300, GroundTop - 6), new Vector2(96, 84));
        var head = Picture(kit, root, "Captain head", "turrets/captain_head", new Vector2(316, GroundTop + 50), new Vector2(120, 66));
        head.rectTransform.pivot = new Vector2(56f / 176f, 0.5f);
        head.rectTransform.anchoredPosition = new Vector2(316 + 120 * 56f / 176f, GroundTop + 50 + 33);
        head.rectTransform.localRotation = 12f;

        // Monsters coming for it from the right.
        Monster(kit, root, "Slime", "monsters/slime/walk_", 4, new Vector2(1010, GroundTop - 6), new Vector2(128, 115), frameSeconds: 0.16f);
        Monster(kit, root, "Slime", "monsters/slime/walk_", 4, new Vector2(1150, GroundTop - 6), new Vector2(104, 94), frameSeconds: 0.19f, firstFrame: 2);
        var bat = Monster(kit, root, "Bat", "monsters/bat/fly_", 4, new Vector2(1060, 420), new Vector2(130, 130), frameSeconds: 0.09f);
        bat.rectTransform.TweenAnchorPosY(450, BatBobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        // A few ores knocked loose lie in the grass.
        Picture(kit, root, "Loose ore", "items/ore_gold", new Vector2(870, GroundTop - 10), new Vector2(44, 44));
        Picture(kit, root, "Loose ore", "items/ore_ruby", new Vector2(908, GroundTop - 12), new Vector2(36, 36));
        Picture(kit, root, "Loose ore", "items/ore_sapphire", new Vector2(410, GroundTop - 10), new Vector2(40, 40));

        // Darken the bottom edge so the version line reads.
        var shadeBar = kit.Img("Bottom shade", root, "ui/white");
        shadeBar.color = UIKit.Night.WithAlpha(0.35f);
        shadeBar.raycastTarget = false;
        shadeBar.rectTransform.Place(anchor: Vector2.Zero, offset: Vector2.Zero, size: new Vector2(Screen.ReferenceWidth, 52));
    }

    private static void Title(UIKit kit, RectTransform root)
    {
        var block = kit.Node("Title", root).Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -56), size: new Vector2(1100, 260), pivot: new Vector2(0.5f, 1));

        var title = kit.Headline("Name", block, 118, 48, "Home/GameName");
        title.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, 0), size: new Vector2(1100, 150), pivot: new Vector2(0.5f, 1));
        title.rectTransform.TweenAnchorPosY(-8, TitleFloatSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();

        var ribbon = kit.Img("Ribbon", block, "ui/banner", ImageType.Sliced);
        ribbon.borderScale = 1f;
        ribbon.raycastTarget = false;
        ribbon.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -150), size: new Vector2(560, 84), pivot: new Vector2(0.5f, 1));
        var tagline = kit.OutlinedTxt("Tagline", ribbon.rectTransform, 30, Color.white, outline: 2.5f, outlineColor: UIKit.RedInk);
        tagline.rectTransform.Stretch(left: 84, right: 84, top: 6, bottom: 22);
        tagline.overflow = TextOverflow.ShrinkToFit;
        tagline.minFontSize = 16;
        kit.Localize(tagline, "Start/Tagline");
    }

    private static Image Picture(UIKit kit, RectTransform root, string name, string sprite, Vector2 bottomLeft, Vector2 size)
    {
        var image = kit.Img(name, root, sprite);
        image.raycastTarget = false;
        image.rectTransform.Place(anchor: Vector2.Zero, offset: bottomLeft, size: size);
        return image;
    }

    private static Image Monster(UIKit kit, RectTransform root, string name, string frames, int count, Vector2 bottomLeft, Vector2 size, float frameSeconds, int firstFrame = 0)
    {
        var image = Picture(kit, root, name, frames + firstFrame, bottomLeft, size);
        kit.Add<Flipbook>(image.gameObject, f =>
        {
            f.frames = Enumerable.Range(0, count).Select(i => kit.Sprite(frames + i)).OfType<Sprite>().ToArray();
            f.frameSeconds = frameSeconds;
            f.frame = firstFrame;
        });
        return image;
    }

    /// <summary>Shows a looping run of sprites on the image of its object, in real time.</summary>
    internal sealed class Flipbook : Component
    {
        public Sprite[] frames = Array.Empty<Sprite>();
        public float frameSeconds = 0.15f;
        public int frame;
        private float _clock;

        protected internal override void OnTick()
        {
            if (frames.Length == 0) return;
            _clock += time.unscaledDeltaTime;
            if (_clock < frameSeconds) return;
            _clock -= frameSeconds;
            frame = (frame + 1) % frames.Length;
            if (GetComponent<Image>() is { } image) image.sprite = frames[frame];
        }
    }

    /// <summary>A slow pulse that draws the eye to the play button.</summary>
    internal sealed class Breathe : Component
    {
        protected internal override void OnStart() =>
            transform.TweenScale(1.05f, PlayBreatheSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
    }
}

/*
 * Builds an advert overlay in code and runs it until it has one answer to give. Attach plugs Show
 * into the desktop advert service as its presenter, so a service show request ends up here. Show
 * creates the canvas, sets the timing fields, then lets TopBar, Card and Bottom build the widgets
 * and store on the screen those that change later. From then on OnTick drives the countdown, the
 * labels and the motions, all from unscaled time. Close and Collect both end in Report, which
 * removes the canvas and calls onClosed.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Services;

/// <summary>
/// The desktop stand-in's rewarded advert: a full-screen card for the game itself, over everything and
/// shielding everything, with a countdown in real time (it runs while the game is paused). Closing it
/// before the end reports false; once the countdown is over "Collect reward" (or the close control)
/// reports true. The screen reports once, then removes itself.
/// </summary>
public sealed class AdvertScreen : Component
{
    /// <summary>Above every other canvas of the game.</summary>
    public const int SortingOrder = 30000;
    public const float DefaultSeconds = 5f;

    /// <summary>
    /// The full length of the countdown, kept unchanged as the divisor for the bar and the ring
    /// while remaining runs down.
    /// </summary>
    public float seconds = DefaultSeconds;
    /// <summary>
    /// Show sets this together with seconds; left at its default of 0 the screen would count as
    /// finished from the start.
    /// </summary>
    public float remaining;
    /// <summary>Called once with true (watched to the end) or false (closed early).</summary>
    public Action<bool>? onClosed;

    public Image? progress;
    public Image? timerRing;
    public Text? timerText;
    public LocalizedText? statusText;
    public Button? closeButton;
    public Button? collectButton;
    /// <summary>The line under the bar; it makes way for the collect button.</summary>
    public GameObject? hint;
    /// <summary>Moving bits of the advert's picture, driven by the screen's own clock.</summary>
    public RectTransform? bat;
    public Image? slime;
    /// <summary>
    /// May be empty, in which case Animate leaves the slime on its first picture.
    /// </summary>
    public Sprite[] slimeFrames = Array.Empty<Sprite>();

    /// <summary>
    /// Set by the first report; from then on ticks and further clicks do nothing.
    /// </summary>
    private bool _reported;
    /// <summary>
    /// Unscaled seconds added up over the ticks. It times the motions alone; the countdown has its
    /// own value in remaining.
    /// </summary>
    private float _clock;
    /// <summary>
    /// The reading of _clock when the collect button appeared; below zero means it has not appeared
    /// yet.
    /// </summary>
    private float _collectShownAt = -1f;
    /// <summary>
    /// The whole second last written to the labels. Refresh works with values from 0 up, so -1
    /// matches none of them and the first call writes the text.
    /// </summary>
    private int _shownSecond = -1;

    public bool finished => remaining <= 0f;

    /// <summary>Lets the desktop advert service show its adverts on this screen; returns the service.</summary>
    public static DesktopAdvertService Attach(GameEngine engine, DesktopAdvertService service)
    {
        // Each request opens a new screen of DefaultSeconds; done is handed over as onClosed and
        // carries the answer back to the service.
        service.presenter = done => Show(engine, done);
        return service;
    }

    protected internal override void OnTick()
    {
        if (_reported) return;
        var dt = time.unscaledDeltaTime;
        _clock += dt;
        // Once remaining is 0 this block is skipped, so ShowCollect runs on the one tick that
        // brings the countdown to its end.
        if (remaining > 0f)
        {
            // Stops at exactly 0: with 0.01 left and a tick of 0.016 the result is 0, not -0.006,
            // which keeps the fill amounts within 0 to 1.
            remaining = MathF.Max(0f, remaining - dt);
            if (remaining <= 0f) ShowCollect();
        }
        // Comes after ShowCollect, so the tick that ends the countdown also shows the full bar and
        // starts the button's pop-in.
        Refresh();
        Animate();
    }

    /// <summary>The close control: early it forfeits the reward, after the countdown it collects it.</summary>
    public void Close() => Report(finished);

    /// <summary>Takes the reward; only possible once the countdown is over.</summary>
    public void Collect()
    {
        if (finished) Report(true);
    }

    private void Report(bool watched)
    {
        if (_reported) return;
        // Set before the callback runs, so a callback that calls Close or Collect again gets no
        // second report.
        _reported = true;
        // Destroys from the root, which takes the shield and all the widgets along with this
        // component. The callback comes after this, so its receiver can move on without having to
        // close the screen.
        engine.Destroy(transform.root.gameObject);
        onClosed?.Invoke(watched);
    }

    private void ShowCollect()
    {
        collectButton?.gameObject.SetActive(true);
        hint?.SetActive(false);
        // Animate measures the button's pop-in and pulse from this moment.
        _collectShownAt = _clock;
        // Drops the seconds that the countdown line was given before the key changes to the ready
        // line.
        statusText?.SetArguments();
        if (statusText != null) statusText.key = "Ads/RewardReady";
    }

    private void Refresh()
    {
        // The share already watched: with 2 of 5 seconds left it is 1 - 0.4 = 0.6, so the bar
        // stands at 0.6 and the ring at 0.4. A length of zero counts as fully watched and avoids
        // the division.
        var shown = 1f - (seconds > 0f ? remaining / seconds : 0f);
        if (progress != null) progress.fillAmount = shown;
        if (timerRing != null) timerRing.fillAmount = 1f - shown;
        // Rounds up, so 4.2 seconds left reads 5 and 0.3 reads 1; 0 is reached only when the time
        // is really over.
        var second = (int)MathF.Ceiling(remaining);
        // The fills above move on every tick, while the texts below are rewritten only when the
        // whole second changes.
        if (second == _shownSecond) return;
        _shownSecond = second;
        if (timerText != null)
        {
            timerText.text = second > 0 ? second.ToString(System.Globalization.CultureInfo.InvariantCulture) : "✓";
            timerText.color = second > 0 ? Color.white : Color.FromBytes(0x74, 0xd6, 0x4c);
        }
        // At 0 the arguments are left alone, because ShowCollect has already cleared them and
        // switched the text.
        if (second > 0) statusText?.SetArguments(second);
    }

    // The picture's motions: the bat's bob (radians a second), the slime's frame time and the collect
    // button's pop-in time and pulse (radians a second), all in real time.
    private const float BatBobSpeed = 2.6f, SlimeFrameSeconds = 0.16f;
    private const float CollectPopSeconds = 0.3f, CollectPulseSpeed = 5f;

    private void Animate()
    {
        // Swings 14 units either side of 250, the height Picture places the bat at; change the two
        // together. X is kept as it was placed.
        if (bat != null) bat.anchoredPosition = new Vector2(bat.anchoredPosition.X, 250 + 14 * MathF.Sin(_clock * BatBobSpeed));
        // Steps through the frames in a loop: at 0.5 s, 0.5 / 0.16 gives frame 3, and at 0.7 s it
        // gives 4, which wraps to 0 with four frames. The length check also keeps the remainder
        // from dividing by zero.
        if (slime != null && slimeFrames.Length > 0) slime.sprite = slimeFrames[(int)(_clock / SlimeFrameSeconds) % slimeFrames.Length];
        if (collectButton != null && _collectShownAt >= 0f)
        {
            // Pops in, then keeps a gentle pulse.
            var t = _clock - _collectShownAt;
            // The pulse starts at sin(0), so it takes over at scale 1 where the pop-in ends,
            // without a jump, and then stays between 0.96 and 1.04.
            var s = t < CollectPopSeconds ? Easing.Evaluate(Ease.OutBack, t / CollectPopSeconds) : 1f + 0.04f * MathF.Sin((t - CollectPopSeconds) * CollectPulseSpeed);
            collectButton.transform.localScale = new Vector2(s, s);
        }
    }

    // ---------- the screen ----------

    private static readonly Vector2 CardSize = new(960, 440);

    /// <summary>Opens the advert screen over everything; <paramref name="onClosed"/> hears how it ended.</summary>
    public static AdvertScreen Show(GameEngine engine, Action<bool> onClosed, float seconds = DefaultSeconds)
    {
        var kit = new UIKit(engine);
        var canvas = kit.Canvas("Advert", SortingOrder);
        // The service counts an advert as showing until it gets its answer, so the screen has to
        // outlive a scene change to be able to give it.
        canvas.gameObject.KeepAcrossScenes();
        var root = canvas.rectTransform;
        // Created before the bars and the card so that they lie on top of this nearly opaque
        // layer.
        var shield = engine.CreateUI<Blocker>("Shield", root);
        shield.color = UIKit.Night.WithAlpha(0.96f);
        // The fields are filled before the widgets are built, since Bottom reads seconds for its
        // first text.
        var screen = kit.Add<AdvertScreen>(canvas.gameObject, s =>
        {
            s.seconds = seconds;
            s.remaining = seconds;
            s.onClosed = onClosed;
        });

        TopBar(kit, root, screen);
        Card(kit, root, screen);
        Bottom(kit, root, screen);
        // Needs the widgets stored by the builders above; it puts the starting number and the full
        // ring in place before the first tick.
        screen.Refresh();
        return screen;
    }

    private static void TopBar(UIKit kit, RectTransform root, AdvertScreen screen)
    {
        var chip = kit.Img("Advert label", root, "ui/panel_dark", ImageType.Sliced);
        chip.borderScale = 0.3f;
        chip.raycastTarget = false;
        chip.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(28, -24), size: new Vector2(150, 46));
        var label = kit.Txt("Text", chip.rectTransform, 22, Color.FromBytes(0xff, 0xd2, 0x3a), bold: true, align: TextAnchor.MiddleCenter);
        label.rectTransform.Stretch(left: 8, right: 8);
        label.overflow = TextOverflow.ShrinkToFit;
        label.wrap = false;
        kit.Localize(label, "Ads/Label");

        // The countdown: a ring that empties and the seconds left.
        var timer = kit.Img("Timer", root, "ui/circle");
        timer.color = Color.FromBytes(0x2b, 0x1f, 0x18);
        timer.raycastTarget = false;
        // Sits left of the close button: the offsets differ by 84 and both are 64 wide, which
        // leaves a gap of 20.
        timer.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-112, -20), size: new Vector2(64, 64));
        var ring = kit.Img("Ring", timer.rectTransform, "ui/circle", ImageType.Filled);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.Top;
        ring.color = Color.FromBytes(0xff, 0xc5, 0x3d);
        ring.raycastTarget = false;
        ring.rectTransform.Stretch();
        // Covers the middle of the filled disc. Inset by 7 on each side of 64 it is 50 wide,
        // leaving a band 7 wide that reads as a ring; the number is created after it to stay
        // visible.
        var hole = kit.Img("Hole", timer.rectTransform, "ui/circle");
        hole.color = Color.FromBytes(0x2b, 0x1f, 0x18);
        hole.raycastTarget = false;
        hole.rectTransform.Stretch(left: 7, right: 7, top: 7, bottom: 7);
        var number = kit.Txt("Seconds", timer.rectTransform, 28, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        number.rectTransform.Stretch(bottom: 2);
        screen.timerRing = ring;
        screen.timerText = number;

        var close = kit.IconButton("Close", root, "ui/button_red", "icons/close", new Vector2(64, 60));
        close.gameObject.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-28, -22), size: new Vector2(64, 60));
        // Usable from the first frame; Close decides at the click whether the reward is due.
        close.onClick.AddListener(screen.Close);
        screen.closeButton = close;
    }

    private static void Card(UIKit kit, RectTransform root, AdvertScreen screen)
    {
        var shadow = kit.Img("Card shadow", root, "ui/shadow", ImageType.Sliced);
        shadow.color = Color.black.WithAlpha(0.4f);
        shadow.raycastTarget = false;
        // Larger than the card by 24 on each side and 12 lower, and created first so that it shows
        // from behind.
        shadow.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 38), size: CardSize + new Vector2(48, 48));
        var card = kit.Img("Card", root, "ui/panel", ImageType.Sliced).rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 50), size: CardSize);
        Picture(kit, card, screen);
        Pitch(kit, card);
    }

    /// <summary>The advert's picture: the keeper's base holding off a slime under a bright sky.</summary>
    private static void Picture(UIKit kit, RectTransform card, AdvertScreen screen)
    {
        var frame = kit.Img("Picture frame", card, "ui/panel_dark", ImageType.Sliced);
        frame.borderScale = 0.35f;
        frame.raycastTarget = false;
        frame.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(30, 0), size: new Vector2(440, CardSize.Y - 60));
        var view = kit.Node("View", frame.rectTransform).Stretch(left: 10, right: 10, top: 10, bottom: 10);
        // Cuts off what reaches past the view, which is 420 by 360: the sky's top edge is at 490
        // and the last tiles end at 448.
        kit.Add<RectMask>(view.gameObject);
        Art(kit, view, "Sky", "bg/sky", new Vector2(0, 90), new Vector2(420, 400));
        for (var x = 0; x < 7; x++)
        {
            Art(kit, view, "Grass", "tiles/dirt_top", new Vector2(x * 64, 40), new Vector2(64, 64));
            // Repeats stone, gold, ruby from left to right. The row spans -24 to 40, so it meets
            // the grass above and its lowest 24 units are masked.
            Art(kit, view, "Stone", x % 3 == 1 ? "ores/gold" : x % 3 == 2 ? "ores/ruby" : "tiles/stone_0", new Vector2(x * 64, -24), new Vector2(64, 64));
        }
        Art(kit, view, "Base", "base/base", new Vector2(14, 92), new Vector2(170, 255));
        Art(kit, view, "Flag", "base/flag", new Vector2(170, 96), new Vector2(56, 94));
        Art(kit, view, "Captain", "turrets/captain_base", new Vector2(206, 96), new Vector2(80, 70));
        var head = Art(kit, view, "Captain head", "turrets/captain_head", new Vector2(218, 140), new Vector2(100, 55));
        head.rectTransform.localRotation = 8f;
        screen.slime = Art(kit, view, "Slime", "monsters/slime/walk_0", new Vector2(300, 96), new Vector2(110, 99));
        // OfType leaves out null entries, so a frame without a sprite shortens the loop instead of
        // blanking the slime.
        screen.slimeFrames = Enumerable.Range(0, 4).Select(i => kit.Sprite($"monsters/slime/walk_{i}")).OfType<Sprite>().ToArray();
        screen.bat = Art(kit, view, "Bat", "monsters/bat/fly_1", new Vector2(290, 250), new Vector2(100, 100)).rectTransform;
        Art(kit, view, "Coin", "pickups/coin", new Vector2(236, 250), new Vector2(44, 44));
        Art(kit, view, "Gem", "pickups/gem", new Vector2(200, 300), new Vector2(40, 40));
        Art(kit, view, "Coin", "pickups/coin", new Vector2(268, 312), new Vector2(34, 34));
    }

    /// <summary>The advert's words: the name, a headline, a line of praise and the stars.</summary>
    private static void Pitch(UIKit kit, RectTransform card)
    {
        var column = kit.Node("Pitch", card);
        column.anchorMin = new Vector2(0, 0);
        column.anchorMax = new Vector2(1, 1);
        column.pivot = UIKit.Center;
        // Starts 30 right of the picture frame, which ends at 30 + 440 = 470. With 36 kept free on
        // the right the column is 960 - 500 - 36 = 424 wide, the width the texts below use.
        column.offsetMin = new Vector2(500, 40);
        column.offsetMax = new Vector2(-36, -36);

        var name = kit.Headline("Name", column, 58, 24, "Home/GameName");
        name.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: Vector2.Zero, size: new Vector2(424, 76), pivot: new Vector2(0.5f, 1));

        var headline = kit.Txt("Headline", column, 32, UIKit.Ink, bold: true, align: TextAnchor.UpperCenter);
        headline.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -88), size: new Vector2(424, 84), pivot: new Vector2(0.5f, 1));
        headline.overflow = TextOverflow.ShrinkToFit;
        headline.minFontSize = 18;
        kit.Localize(headline, "Ads/Headline");

        var body = kit.Txt("Body", column, 22, UIKit.InkSoft, align: TextAnchor.UpperCenter);
        body.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -150), size: new Vector2(424, 110), pivot: new Vector2(0.5f, 1));
        body.lineSpacing = 1.1f;
        body.overflow = TextOverflow.ShrinkToFit;
        body.minFontSize = 14;
        kit.Localize(body, "Ads/Body");

        // The width matches the loop below: five stars of 40, set edge to edge from 0 to 160.
        var stars = kit.Node("Stars", column).Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 96), size: new Vector2(5 * 40, 40));
        for (var i = 0; i < 5; i++) Art(kit, stars, "Star", "icons/star", new Vector2(i * 40, 0), new Vector2(40, 40));
        var praise = kit.Txt("Praise", column, 20, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        praise.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 62), size: new Vector2(424, 28));
        praise.overflow = TextOverflow.ShrinkToFit;
        praise.wrap = false;
        kit.Localize(praise, "Ads/Praise");

        var ribbon = kit.Img("Ribbon", column, "ui/banner", ImageType.Sliced);
        ribbon.borderScale = 0.75f;
        ribbon.raycastTarget = false;
        ribbon.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, -6), size: new Vector2(330, 64));
        var free = kit.OutlinedTxt("Text", ribbon.rectTransform, 24, Color.white, outline: 2f, outlineColor: UIKit.RedInk);
        // The larger bottom margin lifts the text's centre 6 units above the middle of the ribbon.
        free.rectTransform.Stretch(left: 60, right: 60, top: 4, bottom: 16);
        free.overflow = TextOverflow.ShrinkToFit;
        kit.Localize(free, "Ads/FreeToPlay");
    }

    private static void Bottom(UIKit kit, RectTransform root, AdvertScreen screen)
    {
        var barWidth = CardSize.X - 80;
        screen.progress = kit.Bar("Progress", root, new Vector2(barWidth, 26), Color.FromBytes(0xff, 0xc5, 0x3d));
        screen.progress.fillAmount = 0f;
        // The image stored as progress is the fill, so the whole bar is positioned through its
        // parent.
        var back = screen.progress.rectTransform.parent as RectTransform;
        back!.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 128), size: new Vector2(barWidth, 26));
        back.pivot = UIKit.Center;

        var status = kit.Txt("Status", root, 24, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        status.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 162), size: new Vector2(barWidth, 34), pivot: UIKit.Center);
        status.shadowColor = Color.black.WithAlpha(0.5f);
        // Rounded up as in Refresh, so the first text and the countdown agree.
        screen.statusText = kit.Localize(status, "Ads/RewardIn", (int)MathF.Ceiling(screen.seconds));

        var hint = kit.Txt("Hint", root, 20, Color.white.WithAlpha(0.6f), align: TextAnchor.MiddleCenter);
        hint.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 66), size: new Vector2(barWidth, 30), pivot: UIKit.Center);
        kit.Localize(hint, "Ads/Hint");

        var size = new Vector2(330, 88);
        var collect = kit.LabelButton("Collect", root, "ui/button_green", "icons/chest", "Ads/Collect", UIKit.GreenInk, size);
        // Takes nearly the same spot as the hint, which is why ShowCollect hides one as it shows
        // the other.
        collect.gameObject.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 60), size: size, pivot: UIKit.Center);
        collect.onClick.AddListener(screen.Collect);
        // Stays hidden until ShowCollect activates it at the end of the countdown.
        collect.gameObject.SetActive(false);
        screen.collectButton = collect;
        screen.hint = hint.gameObject;
    }

    private static Image Art(UIKit kit, RectTransform parent, string name, string sprite, Vector2 bottomLeft, Vector2 size)
    {
        // Places a decorative image by its offset from the parent's bottom-left corner, with
        // raycasts off so that it takes no clicks.
        var image = kit.Img(name, parent, sprite);
        image.raycastTarget = false;
        image.rectTransform.Place(anchor: Vector2.Zero, offset: bottomLeft, size: size);
        return image;
    }
}

using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;

namespace QuarryKeeper.Home;

/// <summary>
/// The screen effects every scene shares: the warning banner, the vertical slide of full-screen panels,
/// popups popping in and out, the scene wipe, and whether a touch is over the interface.
/// One per scene; the first one created while none is alive becomes <see cref="instance"/>.
/// <para>
/// Every animation here runs in real time: a paused level (time scale 0) still pops its popups,
/// shows its warnings and wipes to another scene.
/// </para>
/// </summary>
public class UIManager : Component
{
    public static UIManager? instance;

    /// <summary>How far a panel sits below its place before it slides in (interface units).</summary>
    public const float PanelDrop = 720f;
    public const float PanelSlideTime = 0.25f;
    /// <summary>Where the wipe's cover waits off screen, either side.</summary>
    public const float WipeDistance = 2000f;
    public const float WipeSlideTime = 0.5f;
    public const float WipeHold = 0.5f;
    public const float WipeMoreHold = 1f;
    public const float PopupPunch = 0.1f;
    public const float PopupPunchTime = 0.25f;
    public const float WarningPunch = 0.2f;
    public const float WarningPunchTime = 0.25f;
    /// <summary>Oscillations and swing-back of the popup and warning punches.</summary>
    public const int PunchVibrato = 10;
    public const float PunchElasticity = 1f;
    public const float WarningShowTime = 1f;

    /// <summary>Name of the kept canvas that carries the wipe from one scene into the next.</summary>
    public const string WipeCanvasName = "Scene Wipe";

    /// <summary>Full-screen blocker shown for the whole wipe; the cover is its child.</summary>
    public GameObject? transitionPanel;
    /// <summary>The cover that slides across the screen.</summary>
    public RectTransform? transitionX;
    public GameObject? warningPopup;
    public Text? cautionText;
    /// <summary>The banner's latest animation.</summary>
    public TweenSequence? sequence;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
        HookWarnings();
    }

    // The currency manager may be created after this one in the same scene build.
    protected internal override void OnStart() => HookWarnings();

    protected internal override void OnDestroy()
    {
        if (_currency is { } currency && currency.warn == (Action<string>)ShowWarningText) currency.warn = null;
        if (instance == this) instance = null;
    }

    private void HookWarnings()
    {
        if (instance != this) return;
        if (CurrencyManager.instance is { destroyed: false } currency)
        {
            _currency = currency;
            currency.warn = ShowWarningText;
        }
    }

    // Collaborators, each found once and kept; looked up again only while none is kept or the kept one is gone.
    private CurrencyManager? _currency;
    private AudioManager? _audio;
    private LocalizationManager? _texts;
    private UIHomeManager? _home;
    private AudioManager? audio => _audio is { destroyed: false } ? _audio : _audio = AudioManager.instance;
    private LocalizationManager? texts => _texts is { destroyed: false } ? _texts : _texts = LocalizationManager.instance;
    private UIHomeManager? home => _home is { destroyed: false } ? _home : _home = UIHomeManager.instance is { destroyed: false } h ? h : null;

    private void Click() => audio?.click.PlayAudio();

    // ---------- warning banner ----------

    /// <summary>Shows the info-table text of <paramref name="key"/> on the banner for a moment.</summary>
    public void ShowWarningText(string key)
    {
        audio?.warning.PlayAudio();
        var text = InfoText(key);
        if (string.IsNullOrEmpty(text))
        {
            engine.log.Warning("No Translation for " + key);
            text = "";
        }
        if (cautionText != null) cautionText.text = text;
        if (warningPopup == null) return;
        var banner = warningPopup.transform;
        banner.localScale = Vector2.One;
        warningPopup.SetActive(true);
        // Punched around scale 1 whatever an earlier warning left, so overlapping warnings cannot grow it.
        var punch = engine.tweens.Punch(() => Vector2.One, s => banner.localScale = s, new Vector2(WarningPunch), WarningPunchTime, PunchVibrato, PunchElasticity)
            .SetTarget(banner).SetProperty(TweenProperty.Scale);
        var popup = warningPopup;
        sequence = Sequence()
            .Append(punch)
            .AppendInterval(WarningShowTime)
            .AppendCallback(() => popup.SetActive(false))
            .SetRealTime();
    }

    private string InfoText(string key)
    {
        if (texts is { } manager && engine.localization != null) return manager.Info(key);
        return engine.localization?.GetString("Info", key) ?? "";
    }

    // ---------- panels and popups ----------

    /// <summary>Slides a full-screen panel up into place, or down out of sight and then hides it.</summary>
    public void PanelTransitionY(GameObject panel, bool show)
    {
        Click();
        var rt = panel.rectTransform;
        rt.KillTweens(TweenProperty.AnchoredPosition);
        var x = rt.anchoredPosition.X;
        if (show) panel.SetActive(true);
        rt.anchoredPosition = new Vector2(x, show ? -PanelDrop : 0f);
        var slide = rt.TweenAnchorPosY(show ? 0f : -PanelDrop, PanelSlideTime)
            .SetEase(show ? Ease.OutCubic : Ease.InCubic)
            .SetRealTime();
        if (!show) slide.OnComplete(() => panel.SetActive(false));
        if (home is { } router) router.activePanel = show ? panel : null;
    }

    public void PanelTransitionY(Component panel, bool show) => PanelTransitionY(panel.gameObject, show);

    /// <summary>
    /// Pops a popup in, or out and then hides it. The popup's first child is its visible box. In the home
    /// scene the popup joins or leaves the router's stack of shown popups.
    /// </summary>
    public void PopupTransition(GameObject popup, bool show)
    {
        Click();
        var box = popup.transform.childCount > 0 ? popup.transform.GetChild(0) : popup.transform;
        box.KillTweens(TweenProperty.Scale);
        box.localScale = Vector2.One;
        if (show)
        {
            popup.SetActive(true);
            engine.tweens.Punch(() => Vector2.One, s => box.localScale = s, new Vector2(PopupPunch), PopupPunchTime, PunchVibrato, PunchElasticity)
                .SetTarget(box).SetProperty(TweenProperty.Scale).SetRealTime();
        }
        else
        {
            engine.tweens.Punch(() => Vector2.One, s => box.localScale = s, new Vector2(-PopupPunch), PopupPunchTime, PunchVibrato, PunchElasticity)
                .SetTarget(box).SetProperty(TweenProperty.Scale).SetRealTime()
                .OnComplete(() => popup.SetActive(false));
        }
        if (home is not { } router) return;
        if (show) router.PushPopup(popup);
        else router.activePopup.Remove(popup);
    }

    public void PopupTransition(Component popup, bool show) => PopupTransition(popup.gameObject, show);

    // ---------- scene wipe ----------

    /// <summary>
    /// Slides the cover over the screen (from the left when <paramref name="right"/>), runs
    /// <paramref name="callback"/> once it covers everything (0.5 s), holds 0.5 s (1.5 s with
    /// <paramref name="moreDelay"/>) and slides it out the other side: 1.5 s or 2.5 s in all.
    /// The cover lives on a kept canvas, so a scene loaded by the callback is revealed by the same slide.
    /// </summary>
    public void PanelTransitionX(bool right, Action? callback, bool moreDelay)
    {
        Click();
        var panel = transitionPanel;
        var cover = transitionX;
        if (panel == null || cover == null)
        {
            // Without a cover the change still happens, on the same schedule; global, as the callback may load a scene.
            if (callback != null) engine.tweens.GlobalDelayedCall(WipeSlideTime, callback, realTime: true);
            return;
        }
        panel.SetActive(true);
        cover.KillTweens(TweenProperty.AnchoredPosition);
        cover.anchoredPosition = new Vector2(right ? -WipeDistance : WipeDistance, 0f);
        // Global: the wipe goes on after the scene load its callback makes (this manager goes with the old scene).
        var seq = engine.tweens.GlobalSequence()
            .Append(cover.TweenAnchorPosX(0f, WipeSlideTime).SetEase(Ease.OutCubic))
            .AppendCallback(() => callback?.Invoke())
            .AppendInterval(WipeHold + (moreDelay ? WipeMoreHold : 0f))
            .Append(cover.TweenAnchorPosX(right ? WipeDistance : -WipeDistance, WipeSlideTime).SetEase(Ease.InCubic))
            .AppendCallback(() => panel.SetActive(false))
            .SetRealTime();
        seq.SetId(WipeCanvasName);
    }

    /// <summary>True while a scene wipe is under way.</summary>
    public bool IsWiping => engine.tweens.IsTweening(WipeCanvasName);

    /// <summary>True when the pointer (a touch or the mouse) is over an interface element that catches it.</summary>
    public bool TouchUI() => engine.ui.IsPointerOverUI();

    // ---------- building ----------

    /// <summary>
    /// Builds the warning banner (top centre, drawn over every screen of <paramref name="canvas"/>) and the
    /// scene wipe, and the manager that drives them. The wipe's cover sits on a canvas of its own, drawn
    /// above everything and kept across scene loads; a later scene's manager takes over the same cover.
    /// </summary>
    public static UIManager Build(UIKit kit, Canvas canvas)
    {
        var engine = kit.engine;
        var root = canvas.rectTransform;

        // The banner draws as its own layer above the panels and popups of this canvas.
        var overlay = kit.Node("Warning Layer", root).Stretch();
        kit.Add<Canvas>(overlay.gameObject, c => c.sortingOrder = canvas.sortingOrder + 500);
        var (warning, caution) = BuildBanner(kit, overlay);

        var (panel, cover) = FindWipe(engine) ?? BuildWipe(kit);

        var holder = kit.Node("UI Manager", root);
        return kit.Add<UIManager>(holder.gameObject, m =>
        {
            m.warningPopup = warning;
            m.cautionText = caution;
            m.transitionPanel = panel;
            m.transitionX = cover;
        });
    }

    private static (GameObject banner, Text text) BuildBanner(UIKit kit, RectTransform parent)
    {
        var banner = kit.Img("Warning", parent, "ui/banner", ImageType.Sliced);
        banner.borderScale = 1f;
        banner.raycastTarget = false;
        // In the middle, over whatever screen is up.
        var rt = banner.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 40), size: new Vector2(780, 100));
        var text = kit.Txt("Text", rt, 28, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        text.rectTransform.Stretch(left: 92, right: 92, top: 8, bottom: 24);
        text.outlineColor = UIKit.RedInk;
        text.outlineWidth = 2.5f;
        text.shadowColor = Color.black.WithAlpha(0.35f);
        text.shadowOffset = new Vector2(0, -3);
        text.overflow = TextOverflow.ShrinkToFit;
        text.minFontSize = 16;
        text.wrap = true;
        banner.gameObject.SetActive(false);
        return (banner.gameObject, text);
    }

    private static (GameObject panel, RectTransform cover)? FindWipe(GameEngine engine)
    {
        foreach (var o in engine.roots)
        {
            if (o.destroyed || o.name != WipeCanvasName || !o.isKeptAcrossScenes) continue;
            var panel = o.transform.Find("Transition");
            if (panel?.Find("Cover") is RectTransform cover) return (panel.gameObject, cover);
        }
        return null;
    }

    private static (GameObject panel, RectTransform cover) BuildWipe(UIKit kit)
    {
        var canvas = kit.Canvas(WipeCanvasName, 1000);
        canvas.gameObject.KeepAcrossScenes();
        var panel = kit.engine.CreateUI<Blocker>("Transition", canvas.rectTransform);
        var cover = kit.Node("Cover", panel.rectTransform).Stretch();

        kit.Backdrop(cover, Color.FromBytes(0xd8, 0xc4, 0xb0));
        // Dark rims so the moving edges read as the side of a sliding wall.
        foreach (var (name, x) in new[] { ("Rim Left", 0f), ("Rim Right", 1f) })
        {
            var rim = kit.Img(name, cover, "ui/white");
            rim.color = UIKit.Night;
            rim.raycastTarget = false;
            rim.rectTransform.anchorMin = new Vector2(x, 0);
            rim.rectTransform.anchorMax = new Vector2(x, 1);
            rim.rectTransform.pivot = new Vector2(x, 0.5f);
            rim.rectTransform.sizeDelta = new Vector2(18, 0);
            rim.rectTransform.anchoredPosition = Vector2.Zero;
        }

        var plate = kit.Img("Plate", cover, "ui/panel_dark", ImageType.Sliced);
        plate.borderScale = 0.6f;
        plate.color = Color.white.WithAlpha(0.92f);
        plate.raycastTarget = false;
        plate.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 10), size: new Vector2(760, 230));

        var ores = new[] { "items/ore_copper", "items/ore_gold", "items/ore_ruby", "items/ore_emerald", "items/ore_sapphire" };
        for (var i = 0; i < ores.Length; i++)
        {
            var ore = kit.Img("Ore " + i, plate.rectTransform, ores[i]);
            ore.preserveAspect = true;
            ore.raycastTarget = false;
            ore.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2((i - 2) * 64, 26), size: new Vector2(52, 52));
        }

        var title = kit.OutlinedTxt("Title", plate.rectTransform, 86, Color.FromBytes(0xff, 0xd2, 0x5a), outline: 4f, outlineColor: UIKit.GoldInk);
        title.rectTransform.Stretch(left: 24, right: 24, top: 18, bottom: 88);
        title.shadowColor = Color.black.WithAlpha(0.5f);
        title.shadowOffset = new Vector2(0, -6);
        title.overflow = TextOverflow.ShrinkToFit;
        title.minFontSize = 40;
        kit.Localize(title, "Home/GameName");

        panel.gameObject.SetActive(false);
        return (panel.gameObject, cover);
    }
}

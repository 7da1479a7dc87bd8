using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Home;

/// <summary>
/// The settings popup: music and sound effects on or off, the language, and links to the maker's social
/// pages, the game's store page and the privacy policy. Used on the start screen and the home screen.
/// </summary>
public class UIPopupSetting : Component, IPopupInit
{
    public const string FacebookPackage = "com.facebook.katana";

    public Toggle? sfxToggle;
    public Toggle? bgmToggle;
    /// <summary>One toggle per available locale, in the localisation's order.</summary>
    public List<Toggle> langToggles = new();

    /// <summary>Opens the links; none builds the system's opener on first use (tests put a recording one here).</summary>
    public LinkOpener? opener;
    /// <summary>The link addresses; none reads "Settings/Links" from the content, or the built-in defaults.</summary>
    public LinkSettings? links;
    /// <summary>
    /// Asks the host for its installed packages. Only Android has such a bridge; without one no app counts
    /// as installed.
    /// </summary>
    public Func<string, bool>? packageBridge;

    public LinkSettings Links => links ??= engine.content.TryGet<LinkSettings>(LinkSettings.Path, out var s) ? s : new LinkSettings();

    public LinkOpener Opener => opener ??= new LinkOpener(engine.log, () => Links);

    // Collaborators, each found once and kept; looked up again only while none is kept or the kept one is gone.
    private AudioManager? _audio;
    private LocalizationManager? _texts;
    private UIManager? _ui;
    private AudioManager? audio => _audio is { destroyed: false } ? _audio : _audio = AudioManager.instance;
    private LocalizationManager? texts => _texts is { destroyed: false } ? _texts : _texts = LocalizationManager.instance;
    private UIManager? ui => _ui is { destroyed: false } ? _ui : _ui = UIManager.instance;

    /// <summary>Shows the stored choices; the toggles' change actions do not run.</summary>
    public void Init()
    {
        var audio = this.audio;
        sfxToggle?.SetIsOnWithoutNotify(audio != null && audio.Audio);
        bgmToggle?.SetIsOnWithoutNotify(audio != null && audio.Music);
        var selected = engine.localization?.SelectedIndex ?? -1;
        if (selected >= 0 && selected < langToggles.Count) langToggles[selected].SetIsOnWithoutNotify(true);
    }

    public void MuteSFX(bool value) => audio?.MuteSFX(value);

    public void MuteBGM(bool value) => audio?.MuteBGM(value);

    /// <summary>Selects the available locale at <paramref name="index"/> and remembers it.</summary>
    public void ChangeLang(int index) => texts?.ChangeLang(index);

    public void OpenFacebook()
    {
        Click();
        Opener.Open(CheckPackageAppIsPresent(FacebookPackage) ? Links.facebookApp : Links.facebookWeb);
    }

    public void OpenTwitter()
    {
        Click();
        Opener.Open(Links.twitter);
    }

    public void OpenInsta()
    {
        Click();
        Opener.Open(Links.instagram);
    }

    public void OpenRate()
    {
        Click();
        Opener.Open(Links.rate);
    }

    public void PrivacyPolicy() => Opener.Open(Links.privacyPolicy);

    public void CloseButton() => ui?.PopupTransition(gameObject, false);

    /// <summary>True when the host reports <paramref name="package"/> among its installed packages; always false off Android.</summary>
    public bool CheckPackageAppIsPresent(string package)
    {
        if (packageBridge == null) return false;
        return packageBridge(package);
    }

    private void Click() => audio?.click.PlayAudio();

    // ---------- the popup ----------

    private static readonly Vector2 BoxSize = new(760, 552);
    private static readonly Color Badge = Color.FromBytes(0x6b, 0x45, 0x2a);

    /// <summary>
    /// Builds the popup (hidden) under <paramref name="parent"/>: a dimmed backdrop whose first child is the
    /// box with its title, the music and sound rows, the language choice, the link buttons and the close button.
    /// </summary>
    public static UIPopupSetting Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Setting popup", parent, BoxSize, "Settings/Title");
        var popup = kit.Add<UIPopupSetting>(parts.popup);
        var box = parts.box;
        parts.close!.onClick.AddListener(popup.CloseButton);

        var bgmRow = Row(kit, box, "Music", "icons/music", "Settings/Music", -82);
        popup.bgmToggle = kit.Toggle("Toggle", bgmRow, new Vector2(104, 52));
        popup.bgmToggle.gameObject.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-6, 0), size: new Vector2(104, 52));
        popup.bgmToggle.onValueChanged.AddListener(popup.MuteBGM);

        var sfxRow = Row(kit, box, "Sound", "icons/sound", "Settings/Sound", -156);
        popup.sfxToggle = kit.Toggle("Toggle", sfxRow, new Vector2(104, 52));
        popup.sfxToggle.gameObject.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-6, 0), size: new Vector2(104, 52));
        popup.sfxToggle.onValueChanged.AddListener(popup.MuteSFX);

        Divider(kit, box, -224);
        Languages(kit, box, popup, -242);
        Divider(kit, box, -366);
        LinkButtons(kit, box, popup, -382);
        return popup;
    }

    internal static RectTransform Row(UIKit kit, RectTransform box, string name, string icon, string labelReference, float top)
    {
        var row = kit.Node(name, box).Place(anchor: UIKit.Top, offset: new Vector2(0, top), size: new Vector2(BoxSize.X - 120, 64));
        var badge = kit.Img("Badge", row, "ui/circle");
        badge.color = Badge;
        badge.raycastTarget = false;
        badge.rectTransform.Place(anchor: UIKit.Left, offset: Vector2.Zero, size: new Vector2(56, 56));
        var glyph = kit.Img("Icon", badge.rectTransform, icon);
        glyph.raycastTarget = false;
        glyph.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(40, 40));
        var label = kit.Txt("Label", row, 28, UIKit.Ink, bold: true);
        label.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(76, 0), size: new Vector2(BoxSize.X - 340, 56));
        label.overflow = TextOverflow.ShrinkToFit;
        label.minFontSize = 16;
        label.wrap = false;
        kit.Localize(label, labelReference);
        return row;
    }

    private static void Divider(UIKit kit, RectTransform box, float top)
    {
        var line = kit.Img("Divider", box, "ui/white");
        line.color = UIKit.InkSoft.WithAlpha(0.3f);
        line.raycastTarget = false;
        line.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, top), size: new Vector2(BoxSize.X - 100, 3));
    }

    private static void Languages(UIKit kit, RectTransform box, UIPopupSetting popup, float top)
    {
        var heading = kit.Txt("Language label", box, 22, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        heading.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, top), size: new Vector2(BoxSize.X - 120, 30));
        kit.Localize(heading, "Settings/Language");

        var area = kit.Node("Languages", box).Place(anchor: UIKit.Top, offset: new Vector2(0, top - 38), size: new Vector2(BoxSize.X - 120, 72));
        // Switching off is left to the popup (a click on the chosen language keeps it), so the group never
        // turns a toggle on by itself and never changes the language behind the player's back.
        var group = kit.Add<ToggleGroup>(area.gameObject, g => g.allowSwitchOff = true);

        var locales = kit.engine.localization?.Locales ?? Array.Empty<Locale>();
        const float gap = 18f;
        var width = locales.Count == 0 ? 0 : MathF.Min(230f, (area.sizeDelta.X - gap * (locales.Count - 1)) / locales.Count);
        var left = -(width * locales.Count + gap * (locales.Count - 1)) / 2f;
        var selected = kit.engine.localization?.SelectedIndex ?? -1;
        for (var i = 0; i < locales.Count; i++)
        {
            var index = i;
            var image = kit.Img(locales[i].code, area, "ui/button", ImageType.Sliced);
            image.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(left + width / 2f + i * (width + gap), 0), size: new Vector2(width, 68));
            var toggle = kit.Add<Toggle>(image.gameObject, t =>
            {
                t.onSprite = kit.Sprite("ui/button_green");
                t.offSprite = kit.Sprite("ui/button");
                t.pressedColor = new Color(0.82f, 0.82f, 0.82f);
            });
            var label = kit.OutlinedTxt("Label", image.rectTransform, 26, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
            label.rectTransform.Stretch(left: 14, right: 14, top: 6, bottom: 12);
            label.overflow = TextOverflow.ShrinkToFit;
            label.minFontSize = 14;
            label.text = locales[i].name;
            toggle.SetIsOnWithoutNotify(i == selected);
            toggle.group = group;
            toggle.onValueChanged.AddListener(on =>
            {
                if (on) popup.ChangeLang(index);
                else if (!group.AnyTogglesOn()) toggle.SetIsOnWithoutNotify(true);
            });
            popup.langToggles.Add(toggle);
        }
        // Toggles switched without notice (Init, the group) still show their state in the label.
        kit.Add<LanguageLook>(area.gameObject, l => l.popup = popup);
    }

    private static void LinkButtons(UIKit kit, RectTransform box, UIPopupSetting popup, float top)
    {
        var area = kit.Node("Links", box).Place(anchor: UIKit.Top, offset: new Vector2(0, top), size: new Vector2(BoxSize.X - 100, 130));
        (string name, Color face, Action<UIKit, RectTransform> glyph, string caption, Action open)[] links =
        {
            ("Facebook", Color.FromBytes(0x3b, 0x5f, 0xc4), (k, b) => Letter(k, b, "f", 52), "Settings/Facebook", popup.OpenFacebook),
            ("Twitter", Color.FromBytes(0x2e, 0xa3, 0xf2), (k, b) => Letter(k, b, "t", 50), "Settings/Twitter", popup.OpenTwitter),
            ("Instagram", Color.FromBytes(0xd6, 0x3a, 0x8f), Camera, "Settings/Instagram", popup.OpenInsta),
            ("Rate", Color.FromBytes(0xf5, 0xa6, 0x23), (k, b) => Icon(k, b, "icons/star"), "Settings/Rate", popup.OpenRate),
            ("Privacy", Color.FromBytes(0x5b, 0x6b, 0x7d), (k, b) => Icon(k, b, "icons/lock"), "Settings/Privacy", popup.PrivacyPolicy),
        };
        const float step = 128f;
        var left = -step * (links.Length - 1) / 2f;
        for (var i = 0; i < links.Length; i++)
        {
            var (name, face, glyph, caption, open) = links[i];
            var slot = kit.Node(name, area).Place(anchor: UIKit.Top, offset: new Vector2(left + i * step, 0), size: new Vector2(120, 130));
            var rim = kit.Img("Rim", slot, "ui/circle");
            rim.color = UIKit.Ink;
            rim.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -2), size: new Vector2(84, 84));
            var button = kit.Add<Button>(rim.gameObject, b => b.pressedColor = new Color(0.8f, 0.8f, 0.8f));
            var disc = kit.Img("Face", rim.rectTransform, "ui/circle");
            disc.color = face;
            disc.raycastTarget = false;
            disc.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 2), size: new Vector2(74, 74));
            var shine = kit.Img("Shine", disc.rectTransform, "ui/circle");
            shine.color = Color.white.WithAlpha(0.18f);
            shine.raycastTarget = false;
            shine.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 12), size: new Vector2(56, 44));
            glyph(kit, disc.rectTransform);
            button.onClick.AddListener(() => open());

            var label = kit.Txt("Caption", slot, 18, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
            label.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 6), size: new Vector2(124, 28));
            label.overflow = TextOverflow.ShrinkToFit;
            label.minFontSize = 12;
            label.wrap = false;
            kit.Localize(label, caption);
        }
    }

    private static void Letter(UIKit kit, RectTransform disc, string letter, float size)
    {
        var t = kit.Txt("Glyph", disc, size, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        t.rectTransform.Stretch(bottom: 4);
        t.outlineColor = Color.black.WithAlpha(0.25f);
        t.outlineWidth = 1.5f;
        t.text = letter;
    }

    private static void Icon(UIKit kit, RectTransform disc, string sprite)
    {
        var i = kit.Img("Glyph", disc, sprite);
        i.raycastTarget = false;
        i.preserveAspect = true;
        i.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 1), size: new Vector2(48, 48));
    }

    /// <summary>A camera outline: a rounded frame, a lens ring and a dot.</summary>
    private static void Camera(UIKit kit, RectTransform disc)
    {
        var frame = kit.Img("Frame", disc, "ui/panel_dark", ImageType.Sliced);
        frame.color = Color.white;
        frame.borderScale = 0.28f;
        frame.raycastTarget = false;
        frame.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(44, 44));
        var inner = kit.Img("Inner", frame.rectTransform, "ui/circle");
        inner.color = Color.FromBytes(0xd6, 0x3a, 0x8f);
        inner.raycastTarget = false;
        inner.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(36, 36));
        var lens = kit.Img("Lens", frame.rectTransform, "ui/circle");
        lens.color = Color.white;
        lens.raycastTarget = false;
        lens.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(22, 22));
        var hole = kit.Img("Hole", lens.rectTransform, "ui/circle");
        hole.color = Color.FromBytes(0xd6, 0x3a, 0x8f);
        hole.raycastTarget = false;
        hole.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(13, 13));
        var dot = kit.Img("Dot", frame.rectTransform, "ui/circle");
        dot.color = Color.white;
        dot.raycastTarget = false;
        dot.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(11, 11), size: new Vector2(6, 6));
    }

    /// <summary>Keeps each language button's label ink in step with its state.</summary>
    internal sealed class LanguageLook : Component
    {
        public UIPopupSetting? popup;

        protected internal override void OnLateTick()
        {
            if (popup == null) return;
            foreach (var t in popup.langToggles)
                if (t.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
                    label.outlineColor = t.isOn ? UIKit.GreenInk : UIKit.GoldInk;
        }
    }
}

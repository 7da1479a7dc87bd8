/*
 * Builds the settings popup, shows the current choices in it and passes each change on to the
 * audio manager, the localisation, the window settings or the key bindings. Build creates the
 * controls, wires their listeners to the popup's methods and stores the ones that must be
 * refreshed. Init must run before each showing: it copies the stored state into the controls
 * silently, so that filling them does not count as a change. Rebinding a key is a small state
 * machine around capturing: StartCapture sets it, the nested KeyCapture polls the keyboard, and
 * KeyPressedWhileCapturing clears it and reports the outcome.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Home;

/// <summary>
/// The settings popup, on three pages: sound and language (music and effects on or off with their
/// volumes, the language, links to the maker's pages, the store page and the privacy policy), display
/// (fullscreen, the window size, vsync, the frame statistics, the pause on focus loss) and controls (the
/// level's keys, rebound by clicking one and pressing the new key; default keys, replaying the tutorials,
/// opening the data folder). Used on the start screen and the home screen.
/// </summary>
public class UIPopupSetting : Component, IPopupInit
{
    /// <summary>
    /// The Android package name that OpenFacebook asks packageBridge about, to choose between the
    /// app link and the web link.
    /// </summary>
    public const string FacebookPackage = "com.facebook.katana";

    public Toggle? sfxToggle;
    public Toggle? bgmToggle;
    public Slider? sfxSlider;
    public Slider? bgmSlider;
    public Toggle? fullscreenToggle;
    public Toggle? vsyncToggle;
    public Toggle? statsToggle;
    public Toggle? focusPauseToggle;
    /// <summary>One button per offered window size, in <see cref="WindowSettings.Sizes"/> order.</summary>
    public List<Button> sizeButtons = new();
    /// <summary>The key button of each level action.</summary>
    public Dictionary<LevelAction, Text> keyLabels = new();
    /// <summary>The line under the keys: what the last change did, or what the popup waits for.</summary>
    public Text? controlsMessage;
    /// <summary>The pages and their tab buttons, in the same order.</summary>
    public List<GameObject> pages = new();
    /// <summary>
    /// These are the tabs' images rather than their buttons, because ShowPage marks the chosen tab
    /// by swapping the sprite.
    /// </summary>
    public List<Image> tabs = new();
    /// <summary>Opens a folder in the system's file manager; tests put a recording one here.</summary>
    public Func<string, bool>? folderOpener;

    /// <summary>
    /// Made on first use and dropped by Init, so each opening starts from the preferences as they
    /// are then.
    /// </summary>
    private KeyBindings? _bindings;
    /// <summary>The level keys as the preferences hold them.</summary>
    public KeyBindings bindings => _bindings ??= new KeyBindings(engine.prefs, engine.log);

    /// <summary>The action whose new key the popup waits for, or none.</summary>
    public LevelAction? capturing { get; private set; }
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

    /// <summary>
    /// The result is kept after the first read, so content loaded later has no effect unless links
    /// is set to null again.
    /// </summary>
    public LinkSettings Links => links ??= engine.content.TryGet<LinkSettings>(LinkSettings.Path, out var s) ? s : new LinkSettings();

    /// <summary>
    /// The addresses are handed over as a function, so making the opener does not yet read them,
    /// and a links object assigned afterwards can still be used.
    /// </summary>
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
        // The property is read once into a local, so both switches are filled from the same
        // manager. With no manager both show as off.
        var audio = this.audio;
        sfxToggle?.SetIsOnWithoutNotify(audio != null && audio.Audio);
        bgmToggle?.SetIsOnWithoutNotify(audio != null && audio.Music);
        sfxSlider?.SetValueWithoutNotify(DesktopSettings.EffectsVolume(engine.prefs));
        bgmSlider?.SetValueWithoutNotify(DesktopSettings.MusicVolume(engine.prefs));
        // Without a localisation the index is -1, and the range check below then leaves the
        // language toggles untouched.
        var selected = engine.localization?.SelectedIndex ?? -1;
        if (selected >= 0 && selected < langToggles.Count) langToggles[selected].SetIsOnWithoutNotify(true);
        var window = engine.window;
        fullscreenToggle?.SetIsOnWithoutNotify(window.fullscreen);
        vsyncToggle?.SetIsOnWithoutNotify(window.vsync);
        statsToggle?.SetIsOnWithoutNotify(window.showFrameStats);
        focusPauseToggle?.SetIsOnWithoutNotify(DesktopSettings.PauseOnFocusLoss(engine.prefs));
        RefreshSizes();
        // Must come before RefreshKeys, which would otherwise label the buttons from the bindings
        // kept since the last opening.
        _bindings = null;
        capturing = null;
        RefreshKeys();
        SetMessage(Say("KeysHint"));
        // Each opening starts on the first page, whichever page was left open before.
        ShowPage(0);
    }

    // ---------- pages ----------

    public void ShowPage(int index)
    {
        // One index drives both lists, so page i must belong to tab i. An index that fits no page
        // would hide them all.
        for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i == index);
        for (var i = 0; i < tabs.Count; i++) tabs[i].sprite = kitSprite(i == index ? "ui/button_green" : "ui/button");
        // Changing the page gives up a pending key capture; otherwise a key pressed on another
        // page would be bound unseen. RefreshKeys then replaces the waiting mark with the key's
        // name.
        capturing = null;
        RefreshKeys();
    }

    /// <summary>
    /// An unknown sprite name gives null instead of an exception, and the image's sprite is then
    /// set to null.
    /// </summary>
    private Sprite? kitSprite(string name) => engine.sprites.TryGet(name, out var sprite) ? sprite : null;

    // ---------- sound ----------

    public void SetMusicVolume(float volume) => audio?.SetMusicVolume((int)MathF.Round(volume));

    /// <summary>
    /// The slider reports a float although it moves in whole steps. Rounding before the cast keeps
    /// a value such as 69.9999 from being cut down to 69.
    /// </summary>
    public void SetEffectsVolume(float volume) => audio?.SetEffectsVolume((int)MathF.Round(volume));

    // ---------- display ----------

    public void SetFullscreen(bool on) => DesktopSettings.SetFullscreen(engine, on);

    public void SetVsync(bool on) => DesktopSettings.SetVsync(engine, on);

    public void SetFrameStats(bool on) => DesktopSettings.SetFrameStats(engine, on);

    /// <summary>
    /// Unlike the other display setters this one is given just the preferences, not the engine: it
    /// stores a choice and has no window to change here.
    /// </summary>
    public void SetPauseOnFocusLoss(bool on) => DesktopSettings.SetPauseOnFocusLoss(engine.prefs, on);

    public void SetWindowSize(int index)
    {
        // An index outside the offered sizes is ignored, so neither the window nor the buttons
        // change.
        if (index < 0 || index >= WindowSettings.Sizes.Count) return;
        var (w, h) = WindowSettings.Sizes[index];
        DesktopSettings.SetWindowSize(engine, w, h);
        // The buttons are redrawn from the window's size and not from the index, so a button turns
        // green only if the window really reports that size.
        RefreshSizes();
    }

    /// <summary>The button of the window's size shows as chosen.</summary>
    private void RefreshSizes()
    {
        // Buttons and sizes are paired by position, and the loop stops at the shorter of the two
        // lists.
        for (var i = 0; i < sizeButtons.Count && i < WindowSettings.Sizes.Count; i++)
        {
            var (w, h) = WindowSettings.Sizes[i];
            // Width and height must both match exactly. At a size that is not on offer, such as
            // one in between two entries, no button is green.
            if (sizeButtons[i].gameObject.GetComponent<Image>() is { } image)
                image.sprite = kitSprite(engine.window.width == w && engine.window.height == h ? "ui/button_green" : "ui/button");
        }
    }

    // ---------- controls ----------

    /// <summary>Waits for the next key for <paramref name="action"/>; a second click on the same button stops waiting.</summary>
    public void StartCapture(LevelAction action)
    {
        Click();
        // The comparison with the nullable field is false while nothing is awaited, so a first
        // click starts the wait. Clicking the key of another action while waiting moves the wait
        // to that action, and the earlier one keeps its key.
        if (capturing == action)
        {
            capturing = null;
            SetMessage(Say("KeysHint"));
        }
        else
        {
            capturing = action;
            SetMessage(Say("PressKey", ActionName(action)));
        }
        // Needed in both branches: it puts the waiting mark on the chosen button and restores the
        // key name on one that no longer waits.
        RefreshKeys();
    }

    /// <summary>The key pressed while waiting: bound, or refused with the reason; either way the wait ends.</summary>
    public void KeyPressedWhileCapturing(Key key)
    {
        // A key that arrives when nothing is awaited is dropped; the pattern also unwraps the
        // action for the code below.
        if (capturing is not { } action) return;
        // Cleared before the outcome is known, so a refused key ends the wait as well and
        // RefreshKeys shows a key name again. To try another key the player has to click the
        // button once more.
        capturing = null;
        // TryBind both decides and reports. The holder it gives back is used only for the refusal
        // below, where it names the action that already has the key.
        switch (bindings.TryBind(action, key, out var holder))
        {
            case BindResult.Bound:
                SetMessage(Say("KeyBound", ActionName(action), KeyBindings.KeyName(key, engine.localization)));
                break;
            case BindResult.Kept:
                SetMessage(Say("KeyKept", KeyBindings.KeyName(key, engine.localization)));
                audio?.warning.PlayAudio();
                break;
            // Takes in each result other than Bound and Kept, so a result added to BindResult
            // later would be announced as a key already taken unless it gets its own case.
            default:
                SetMessage(Say("KeyTaken", KeyBindings.KeyName(key, engine.localization), ActionName(holder)));
                audio?.warning.PlayAudio();
                break;
        }
        RefreshKeys();
    }

    public void ResetKeys()
    {
        Click();
        bindings.ResetDefaults();
        // A reset also ends a pending capture, so the next key pressed does not overwrite one of
        // the fresh defaults. The labels are refreshed last, when bindings and capture state are
        // both settled.
        capturing = null;
        SetMessage(Say("KeysReset"));
        RefreshKeys();
    }

    public void ReplayTutorials()
    {
        Click();
        // Works on the preferences alone; the popup itself only confirms it in the message line.
        Level.TutorialManager.ReplayAll(engine.prefs);
        SetMessage(Say("TutorialsReplayed"));
    }

    /// <summary>Opens the data folder (save file, preferences, log) in the file manager; says where it is either way.</summary>
    public void OpenDataFolder()
    {
        Click();
        var folder = engine.storage.dataDir;
        // An opener that has been set replaces the system one. Its answer selects the message, and
        // both messages are given the path, so the player can find the folder by hand when opening
        // fails.
        var opened = (folderOpener ?? (path => LinkOpener.OpenFolder(path, engine.log)))(folder);
        SetMessage(Say(opened ? "DataFolderOpened" : "DataFolderFailed", folder));
    }

    private void RefreshKeys()
    {
        // Rewrites each key label from two sources: the action being captured shows an ellipsis,
        // the others show the name of their bound key. It has to be called after any change to
        // capturing or bindings, since nothing else updates these labels.
        foreach (var (action, label) in keyLabels)
            label.text = capturing == action ? "…" : KeyBindings.KeyName(bindings[action], engine.localization);
    }

    private void SetMessage(string text)
    {
        if (controlsMessage != null) controlsMessage.text = text;
    }

    /// <summary>
    /// Looks the key up in the "Settings" table and fills in the arguments. Without a localisation
    /// the bare key is shown, for example "KeysHint".
    /// </summary>
    private string Say(string key, params object?[] args) => engine.localization?.GetString("Settings", key, args) ?? key;

    /// <summary>
    /// Any action not named here is taken for a card and numbered by its distance from Card1: Card1
    /// gives 1 and the action two places after it gives 3. The card actions must therefore stay
    /// consecutive in the enum.
    /// </summary>
    private string ActionName(LevelAction action) => action switch
    {
        LevelAction.Play => Say("KeyPlay"),
        LevelAction.Speed => Say("KeySpeed"),
        LevelAction.Pause => Say("KeyPause"),
        _ => Say("KeyCard", (int)(action - LevelAction.Card1) + 1),
    };

    /// <summary>Hands the next key pressed to the popup while it waits for one.</summary>
    internal sealed class KeyCapture : Component
    {
        /// <summary>
        /// Listed once for the type, because OnTick would otherwise build the array anew on each
        /// tick of a wait.
        /// </summary>
        private static readonly Key[] AllKeys = Enum.GetValues<Key>();

        public UIPopupSetting? popup;

        /// <summary>
        /// Costs one check per tick while nothing is awaited. During a wait it goes through the
        /// keys in the enum's order and hands over the first one pressed.
        /// </summary>
        protected internal override void OnTick()
        {
            if (popup is not { capturing: not null }) return;
            foreach (var key in AllKeys)
            {
                // Esc is the back key: it closes the popup, as everywhere.
                if (key is Key.None or Key.Escape || !engine.input.KeyPressed(key)) continue;
                popup.KeyPressedWhileCapturing(key);
                // One key ends the wait, so a second key pressed in the same tick is not looked
                // at.
                return;
            }
        }

        /// <summary>
        /// Hiding the popup in the middle of a wait must end the wait. Calling StartCapture with
        /// the awaited action takes its cancelling branch, just as a second click on that button
        /// would, with the click sound and the reset hint.
        /// </summary>
        protected internal override void OnDisable()
        {
            if (popup is { capturing: not null }) popup.StartCapture(popup.capturing.Value);
        }
    }

    /// <summary>
    /// The value is the switch's new state as RowToggle passes it, true when switched on, and it
    /// goes to the audio manager unchanged. Init fills the same switch from audio.Audio.
    /// </summary>
    public void MuteSFX(bool value) => audio?.MuteSFX(value);

    public void MuteBGM(bool value) => audio?.MuteBGM(value);

    /// <summary>Selects the available locale at <paramref name="index"/> and remembers it.</summary>
    public void ChangeLang(int index) => texts?.ChangeLang(index);

    public void OpenFacebook()
    {
        Click();
        // With no packageBridge the check answers false, so the web address is used.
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

    private static readonly Vector2 BoxSize = new(860, 620);
    private static readonly Color Badge = Color.FromBytes(0x6b, 0x45, 0x2a);
    /// <summary>
    /// Negative like the offsets it belongs with, which run downwards. Page turns it into an inset
    /// of 136 units, keeping the page contents below the title and the tabs.
    /// </summary>
    private const float PageTop = -136f;
    /// <summary>
    /// Distance from one row's top to the next: rows are 64 high, so 8 units stay free between
    /// them. The five display rows start at 0, -72, -144, -216 and -288.
    /// </summary>
    private const float RowStep = 72f;

    /// <summary>
    /// Builds the popup (hidden) under <paramref name="parent"/>: a dimmed backdrop whose first child is the
    /// box with its title, the tabs and their three pages, and the close button.
    /// </summary>
    public static UIPopupSetting Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Setting popup", parent, BoxSize, "Settings/Title");
        // The component is added before its contents, because the listeners and lists below all
        // refer to it.
        var popup = kit.Add<UIPopupSetting>(parts.popup);
        // It sits on the popup's own object, so it goes inactive together with the popup, which is
        // what its OnDisable relies on.
        kit.Add<KeyCapture>(parts.popup, c => c.popup = popup);
        var box = parts.box;
        parts.close!.onClick.AddListener(popup.CloseButton);

        // The order must match that of the pages added at the end of Build, since a tab opens the
        // page with its own index.
        string[] tabNames = { "Settings/TabGeneral", "Settings/TabDisplay", "Settings/TabControls" };
        const float tabWidth = 236f, tabGap = 14f;
        for (var i = 0; i < tabNames.Length; i++)
        {
            // The listener needs a copy for each pass. All lambdas would otherwise share i, which
            // is 3 after the loop, and ShowPage(3) hides every page.
            var index = i;
            var (tab, image) = kit.Button("Tab " + i, box, "ui/button", new Vector2(tabWidth, 54));
            // Subtracting 1 centres the three tabs: the offsets are -250, 0 and 250, and the whole
            // strip is 736 wide in a box of 860.
            image.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2((i - 1) * (tabWidth + tabGap), -74), size: new Vector2(tabWidth, 54));
            var label = kit.OutlinedTxt("Label", image.rectTransform, 22, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
            label.rectTransform.Stretch(left: 10, right: 10, top: 4, bottom: 10);
            label.overflow = TextOverflow.ShrinkToFit;
            label.minFontSize = 12;
            kit.Localize(label, tabNames[i]);
            tab.onClick.AddListener(() => popup.ShowPage(index));
            popup.tabs.Add(image);
        }

        var general = Page(kit, box, "General");
        var bgmRow = Row(kit, general, "Music", "icons/music", "Settings/Music", 0);
        popup.bgmToggle = RowToggle(kit, bgmRow, popup.MuteBGM);
        popup.bgmSlider = VolumeSlider(kit, bgmRow, popup.SetMusicVolume);
        var sfxRow = Row(kit, general, "Sound", "icons/sound", "Settings/Sound", -RowStep);
        popup.sfxToggle = RowToggle(kit, sfxRow, popup.MuteSFX);
        popup.sfxSlider = VolumeSlider(kit, sfxRow, popup.SetEffectsVolume);
        // The heights on this page are fixed by hand. Two rows at a step of 72 reach down to 136,
        // so this line leaves 12 units below them; changing RowStep or adding a row means moving
        // the offsets from here down.
        Divider(kit, general, -148);
        Languages(kit, general, popup, -162);
        Divider(kit, general, -286);
        LinkButtons(kit, general, popup, -300);

        var display = Page(kit, box, "Display");
        popup.fullscreenToggle = RowToggle(kit, Row(kit, display, "Fullscreen", "icons/settings", "Settings/Fullscreen", 0), popup.SetFullscreen);
        WindowSizes(kit, Row(kit, display, "Window size", "icons/settings", "Settings/WindowSize", -RowStep), popup);
        popup.vsyncToggle = RowToggle(kit, Row(kit, display, "VSync", "icons/settings", "Settings/VSync", -2 * RowStep), popup.SetVsync);
        popup.statsToggle = RowToggle(kit, Row(kit, display, "Frame statistics", "icons/settings", "Settings/FrameStats", -3 * RowStep), popup.SetFrameStats);
        popup.focusPauseToggle = RowToggle(kit, Row(kit, display, "Focus pause", "icons/settings", "Settings/PauseOnFocus", -4 * RowStep), popup.SetPauseOnFocusLoss);

        var controls = Page(kit, box, "Controls");
        Controls(kit, controls, popup);

        // Same order as tabNames above.
        popup.pages.AddRange(new[] { general.gameObject, display.gameObject, controls.gameObject });
        // Comes last because it works on the finished lists: it hides two of the three pages,
        // which share the same space, colours the tabs and writes the first key names.
        popup.ShowPage(0);
        return popup;
    }

    private static RectTransform Page(UIKit kit, RectTransform box, string name)
    {
        var page = kit.Node(name, box);
        page.Stretch(top: -PageTop);
        return page;
    }

    /// <summary>
    /// Puts a switch at the right end of a row. The handler hears only changes that are announced,
    /// so Init can set the state without a setting being written back.
    /// </summary>
    private static Toggle RowToggle(UIKit kit, RectTransform row, Action<bool> changed)
    {
        var toggle = kit.Toggle("Toggle", row, new Vector2(104, 52));
        toggle.gameObject.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-6, 0), size: new Vector2(104, 52));
        toggle.onValueChanged.AddListener(v => changed(v));
        return toggle;
    }

    /// <summary>A 0–100 volume slider between a row's label and its switch.</summary>
    private static Slider VolumeSlider(UIKit kit, RectTransform row, Action<float> changed)
    {
        // Used for the track and again to narrow the row's label, which keeps 740 - 130 - 250 - 76
        // - 14 = 270 units.
        const float width = 250f;
        var track = kit.Img("Volume", row, "ui/bar_bg", ImageType.Sliced);
        track.borderScale = 0.5f;
        // The 130 units from the right edge hold the switch: 6 of margin, 104 of switch and a gap
        // of 20.
        track.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-130, 0), size: new Vector2(width, 26), pivot: new Vector2(1f, 0.5f));
        var fillArea = kit.Node("Fill area", track.rectTransform);
        fillArea.Stretch(left: 4, right: 4, top: 4, bottom: 4);
        var fill = kit.Img("Fill", fillArea, "ui/white");
        fill.color = Color.FromBytes(0x5f, 0xd3, 0x6a);
        // The fill and the handle let the pointer through, so that clicks and drags reach the
        // track, the object that carries the Slider.
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        var handleArea = kit.Node("Handle area", track.rectTransform);
        handleArea.Stretch(left: 4, right: 4);
        var handle = kit.Img("Handle", handleArea, "ui/circle");
        handle.color = Color.white;
        handle.raycastTarget = false;
        // The slider stretches the handle over the track's height: its size is what it adds to that.
        handle.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(34, 8));
        var slider = kit.Add<Slider>(track.gameObject, s =>
        {
            s.fillRect = fill.rectTransform;
            s.handleRect = handle.rectTransform;
            s.minValue = 0;
            s.maxValue = DesktopSettings.MaxVolume;
            s.wholeNumbers = true;
            s.targetGraphic = handle;
        });
        // Starts full until Init brings in the stored volume. Setting it silently, and before the
        // listener is attached, keeps this start value out of the audio settings.
        slider.SetValueWithoutNotify(DesktopSettings.MaxVolume);
        // The label gives the slider its room.
        if (row.Find("Label")?.gameObject.rectTransform is { } label)
            label.Place(anchor: UIKit.Left, offset: new Vector2(76, 0), size: new Vector2(row.sizeDelta.X - 130 - width - 76 - 14, 56));
        slider.onValueChanged.AddListener(v => changed(v));
        return slider;
    }

    /// <summary>
    /// Adds one button for each offered size, in list order, because RefreshSizes and SetWindowSize
    /// both pair button and size by index.
    /// </summary>
    private static void WindowSizes(UIKit kit, RectTransform row, UIPopupSetting popup)
    {
        var sizes = WindowSettings.Sizes;
        const float width = 100f, gap = 8f;
        // The caption gets what the buttons leave over. With four sizes that would be 740 - 6 - 4
        // * 108 - 76 - 6 = 220 units, so a longer list squeezes it.
        if (row.Find("Label")?.gameObject.rectTransform is { } caption)
            caption.Place(anchor: UIKit.Left, offset: new Vector2(76, 0), size: new Vector2(row.sizeDelta.X - 6 - sizes.Count * (width + gap) - 76 - 6, 56));
        for (var i = 0; i < sizes.Count; i++)
        {
            // Copied for the listener; the shared loop variable would end at sizes.Count, which
            // SetWindowSize ignores.
            var index = i;
            var (button, image) = kit.Button(sizes[i].width + "x" + sizes[i].height, row, "ui/button", new Vector2(width, 50));
            // Counted from the right edge: the last size sits at -6, the one before it at -114,
            // and so on, so the list reads from left to right.
            image.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-6 - (sizes.Count - 1 - i) * (width + gap), 0), size: new Vector2(width, 50), pivot: new Vector2(1f, 0.5f));
            var label = kit.OutlinedTxt("Label", image.rectTransform, 18, Color.white, outline: 1.5f, outlineColor: UIKit.GoldInk);
            label.rectTransform.Stretch(left: 6, right: 6, top: 4, bottom: 10);
            label.overflow = TextOverflow.ShrinkToFit;
            label.minFontSize = 10;
            label.text = $"{sizes[i].width}×{sizes[i].height}";
            button.onClick.AddListener(() => popup.SetWindowSize(index));
            popup.sizeButtons.Add(button);
        }
    }

    /// <summary>
    /// Lays out the level actions in two columns, each with a name and a key button, then the
    /// message line and three action buttons. The key labels stay blank here; RefreshKeys fills
    /// them once Build calls ShowPage.
    /// </summary>
    private static void Controls(UIKit kit, RectTransform page, UIPopupSetting popup)
    {
        const float columnWidth = 360f, rowHeight = 54f;
        var actions = KeyBindings.Actions;
        // Rounds up, so the left column takes the odd one: 7 actions give 4 on the left and 3 on
        // the right. With no actions it is 0, but the loop that divides by it does not run.
        var perColumn = (actions.Count + 1) / 2;
        for (var i = 0; i < actions.Count; i++)
        {
            // Declared inside the loop, so each listener below captures its own action.
            var action = actions[i];
            var column = i / perColumn;
            // The column centres lie 192 units either side of the middle, which leaves 24 between
            // them. With 4 per column, action 5 goes to the right column, second row, at -54.
            var row = kit.Node(action.ToString(), page).Place(anchor: UIKit.Top,
                offset: new Vector2((column == 0 ? -1 : 1) * (columnWidth / 2 + 12), -(i % perColumn) * rowHeight), size: new Vector2(columnWidth, rowHeight - 6));
            var name = kit.Txt("Label", row, 22, UIKit.Ink, bold: true);
            name.rectTransform.Place(anchor: UIKit.Left, offset: Vector2.Zero, size: new Vector2(columnWidth - 130, rowHeight - 6), pivot: new Vector2(0f, 0.5f));
            name.overflow = TextOverflow.ShrinkToFit;
            name.minFontSize = 12;
            name.wrap = false;
            // Expects the play, speed and pause actions to come before Card1 in the enum. An
            // earlier action that is neither play nor speed gets the pause caption.
            if (action >= LevelAction.Card1) kit.Localize(name, "Settings/KeyCard", (int)(action - LevelAction.Card1) + 1);
            else kit.Localize(name, action switch { LevelAction.Play => "Settings/KeyPlay", LevelAction.Speed => "Settings/KeySpeed", _ => "Settings/KeyPause" });
            var (button, image) = kit.Button("Key", row, "ui/button", new Vector2(120, rowHeight - 8));
            image.rectTransform.Place(anchor: UIKit.Right, offset: Vector2.Zero, size: new Vector2(120, rowHeight - 8), pivot: new Vector2(1f, 0.5f));
            var key = kit.OutlinedTxt("Label", image.rectTransform, 22, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
            key.rectTransform.Stretch(left: 6, right: 6, top: 4, bottom: 10);
            key.overflow = TextOverflow.ShrinkToFit;
            key.minFontSize = 10;
            button.onClick.AddListener(() => popup.StartCapture(action));
            // Filed under the action, so RefreshKeys can pair each label with its binding
            // regardless of the layout.
            popup.keyLabels[action] = key;
        }

        var message = kit.Txt("Message", page, 19, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        // Placed below the longer column: with 4 rows it starts at -(4 * 54) - 6 = -222.
        message.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -perColumn * rowHeight - 6), size: new Vector2(BoxSize.X - 90, 56));
        message.wrap = true;
        message.overflow = TextOverflow.ShrinkToFit;
        message.minFontSize = 12;
        popup.controlsMessage = message;

        (string name, string label, Action act)[] buttons =
        {
            ("Reset keys", "Settings/ResetKeys", popup.ResetKeys),
            ("Replay tutorials", "Settings/ReplayTutorials", popup.ReplayTutorials),
            ("Open data folder", "Settings/OpenDataFolder", popup.OpenDataFolder),
        };
        const float width = 240f, gap = 18f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, act) = buttons[i];
            var button = kit.LabelButton(name, page, "ui/button", null, label, UIKit.GoldInk, new Vector2(width, 64));
            // The three buttons are centred as the tabs are, at -258, 0 and 258; a fourth entry
            // would need another formula than i - 1.
            button.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2((i - 1) * (width + gap), 26), size: new Vector2(width, 64), pivot: new Vector2(0.5f, 0f));
            button.onClick.AddListener(() => act());
        }
    }

    /// <summary>
    /// Makes the common left part of a settings row, the badge with its icon and the caption, and
    /// leaves the right end to the caller. The row is 740 wide, and labelReference is a
    /// localisation key, not the text itself.
    /// </summary>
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
        // VolumeSlider and WindowSizes find this text by the name "Label" to make it narrower;
        // under another name it would keep its full width and run beneath their controls.
        var label = kit.Txt("Label", row, 28, UIKit.Ink, bold: true);
        // Starts after the badge of 56 and a gap of 20, and is 520 wide, so 144 units are left on
        // the right for a switch.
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

        // Without a localisation the list is empty, so the heading stands alone and langToggles
        // stays empty.
        var locales = kit.engine.localization?.Locales ?? Array.Empty<Locale>();
        const float gap = 18f;
        // A button is 230 wide unless the row gets too full. Three locales would allow 234.7 and
        // so get 230; four get (740 - 54) / 4 = 171.5.
        var width = locales.Count == 0 ? 0 : MathF.Min(230f, (area.sizeDelta.X - gap * (locales.Count - 1)) / locales.Count);
        // Left edge of the centred strip. Three buttons of 230 with two gaps of 18 take 726, so it
        // is -363 and the first centre lies at -363 + 115 = -248.
        var left = -(width * locales.Count + gap * (locales.Count - 1)) / 2f;
        var selected = kit.engine.localization?.SelectedIndex ?? -1;
        for (var i = 0; i < locales.Count; i++)
        {
            // Copied so that each listener selects its own locale and not the value i has after
            // the loop.
            var index = i;
            var image = kit.Img(locales[i].code, area, "ui/button", ImageType.Sliced);
            image.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(left + width / 2f + i * (width + gap), 0), size: new Vector2(width, 68));
            var toggle = kit.Add<Toggle>(image.gameObject, t =>
            {
                t.onSprite = kit.Sprite("ui/button_green");
                t.offSprite = kit.Sprite("ui/button");
                t.pressedColor = new Color(0.82f, 0.82f, 0.82f);
                t.highlightedColor = Color.white;
                t.highlightGlow = UIKit.HoverGlow;
                t.glowSprite = kit.Sprite(UIKit.GlowSprite);
            });
            var label = kit.OutlinedTxt("Label", image.rectTransform, 26, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
            label.rectTransform.Stretch(left: 14, right: 14, top: 6, bottom: 12);
            label.overflow = TextOverflow.ShrinkToFit;
            label.minFontSize = 14;
            label.text = locales[i].name;
            // The start state is set before the group and the listener are attached, so building
            // the popup does not change the language.
            toggle.SetIsOnWithoutNotify(i == selected);
            toggle.group = group;
            // Switching on selects the language. Switching off is undone when no toggle in the
            // group is left on, which is a click on the chosen language; it is undone silently, so
            // ChangeLang does not run again. If another toggle is on, this one stays off.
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

    /// <summary>
    /// Builds a row of round link buttons from a table, so a new link needs one more entry and the
    /// row centres itself again.
    /// </summary>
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
        // Centres the row: five links at a step of 128 start at -256 and end at 256.
        var left = -step * (links.Length - 1) / 2f;
        for (var i = 0; i < links.Length; i++)
        {
            // The parts are fresh variables in each pass, so the listener can capture open without
            // a copy.
            var (name, face, glyph, caption, open) = links[i];
            var slot = kit.Node(name, area).Place(anchor: UIKit.Top, offset: new Vector2(left + i * step, 0), size: new Vector2(120, 130));
            var rim = kit.Img("Rim", slot, "ui/circle");
            rim.color = UIKit.Ink;
            rim.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -2), size: new Vector2(84, 84));
            // The button sits on the rim, the largest circle, and the face and shine above it let
            // the pointer through so that clicks arrive here.
            var button = kit.Add<Button>(rim.gameObject, b =>
            {
                b.pressedColor = new Color(0.8f, 0.8f, 0.8f);
                b.highlightedColor = Color.white;
                b.highlightGlow = UIKit.HoverGlow;
                b.glowSprite = kit.Sprite(UIKit.GlowSprite);
            });
            var disc = kit.Img("Face", rim.rectTransform, "ui/circle");
            disc.color = face;
            disc.raycastTarget = false;
            // Ten units smaller than the rim and raised by 2, so the dark edge is 3 wide at the
            // top and 7 at the bottom, which gives the button some depth.
            disc.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 2), size: new Vector2(74, 74));
            var shine = kit.Img("Shine", disc.rectTransform, "ui/circle");
            shine.color = Color.white.WithAlpha(0.18f);
            shine.raycastTarget = false;
            shine.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 12), size: new Vector2(56, 44));
            // Drawn after the shine, so the symbol lies on top of it.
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
        // The inset at the bottom moves the centred letter up by 2 units.
        t.rectTransform.Stretch(bottom: 4);
        t.outlineColor = Color.black.WithAlpha(0.25f);
        t.outlineWidth = 1.5f;
        t.text = letter;
    }

    /// <summary>
    /// Fits a sprite into 48 by 48 without distorting it, and lets the pointer through to the
    /// button beneath.
    /// </summary>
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
        // The same colour as the face given for this link in LinkButtons. Inner and hole look like
        // openings only because they repeat it, so change all three together.
        inner.color = Color.FromBytes(0xd6, 0x3a, 0x8f);
        inner.raycastTarget = false;
        inner.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(36, 36));
        var lens = kit.Img("Lens", frame.rectTransform, "ui/circle");
        lens.color = Color.white;
        lens.raycastTarget = false;
        lens.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(22, 22));
        // Covers the middle of the lens: 13 within 22 leaves a white ring 4.5 units wide.
        var hole = kit.Img("Hole", lens.rectTransform, "ui/circle");
        hole.color = Color.FromBytes(0xd6, 0x3a, 0x8f);
        hole.raycastTarget = false;
        hole.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(13, 13));
        var dot = kit.Img("Dot", frame.rectTransform, "ui/circle");
        dot.color = Color.white;
        dot.raycastTarget = false;
        // Measured from the frame's centre, which puts the dot in the upper right corner area,
        // clear of the lens.
        dot.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(11, 11), size: new Vector2(6, 6));
    }

    /// <summary>Keeps each language button's label ink in step with its state.</summary>
    internal sealed class LanguageLook : Component
    {
        public UIPopupSetting? popup;

        /// <summary>
        /// Reads the state on each late tick instead of listening, because silent changes raise no
        /// event. The label is found by the name given in Languages, and a toggle without one is
        /// passed over.
        /// </summary>
        protected internal override void OnLateTick()
        {
            if (popup == null) return;
            foreach (var t in popup.langToggles)
                if (t.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
                    label.outlineColor = t.isOn ? UIKit.GreenInk : UIKit.GoldInk;
        }
    }
}

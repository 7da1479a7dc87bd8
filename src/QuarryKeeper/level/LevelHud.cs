/*
 * Builds the level's on-screen interface and keeps it in step with the level controller. Build
 * creates every widget once, wires the buttons and fills the fields; Init must come after it,
 * because it stores the controller and makes the cards. From then on the Refresh methods copy the
 * controller's numbers to the screen when called, while OnTick watches the wave index by itself.
 * Banner messages and the red flash each run as a routine whose handle is kept, so a new one
 * replaces the old. LevelBin reports the pointer to InsideBin, which passes the state on to
 * GadgetControl.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// The level's HUD: health and energy counters with the sub-energy and buff meters, the bag, the speed
/// button, one card per gadget of the active loadout, the play button and the bin, a message banner for
/// waves and objectives, and the result panel. Built by <see cref="Build"/>; the level controller calls
/// <see cref="Init"/> at its start.
/// </summary>
public class LevelHud : Component, PlayerControl.ILevelHud, GadgetControl.IHud, ItemControl.IHud
{
    /// <summary>
    /// Set while Build adds the component. The fields below marked non-null are filled later in
    /// Build, so nothing may refresh the HUD before Build returns.
    /// </summary>
    public UIKit kit = null!;
    public PlayManager? play;
    public RectTransform cardRow = null!;
    public Text healthText = null!, energyText = null!, waveText = null!, messageText = null!;
    public Image subManaFill = null!, resManaFill = null!, flashImage = null!;
    public GameObject? resManaObject;
    public Button playButtonControl = null!, speedButton = null!;
    public Text speedText = null!;
    public UIPanelResult? result;
    /// <summary>
    /// The live cards in slot order; Init destroys and refills them, so references held from before
    /// a new Init go stale.
    /// </summary>
    public readonly List<UIGadget> cards = new();

    public GameObject? playButton { get; set; }
    public GameObject? binImage { get; set; }
    public Graphic? targetImage { get; set; }
    /// <summary>
    /// Where item pickups fly: ItemControl turns the centre of this rectangle into a world point.
    /// </summary>
    public RectTransform? bagTarget { get; set; }
    public RectTransform? energyTarget { get; set; }
    public bool insideBin { get; set; }
    public bool isDraggingGadget => GadgetControl.instance is { destroyed: false } g && g.isDragging;
    public IReadOnlyList<UIGadget> uiGadgets => cards;

    /// <summary>
    /// Handles of the running banner and flash, kept so that the next one can stop them.
    /// </summary>
    private Routine? _message, _flash;

    /// <summary>Makes one card per gadget of the active loadout and shows the numbers.</summary>
    public void Init(PlayManager _play)
    {
        play = _play;
        // Old cards go first, so calling Init again does not leave two sets on the row.
        foreach (var c in cards) engine.Destroy(c.gameObject);
        cards.Clear();
        var catalogue = GameManager.instance?.gadgets;
        // Without a save manager the loadout counts as empty, which leads to the level's default
        // gadget below.
        var slot = SaveManager.instance != null ? EquipmentManager.CurrentSlot : new List<string>();
        foreach (var id in slot)
        {
            // Empty slots and ids missing from the catalogue are passed over. The position comes
            // from the number of cards made, so they leave no gap.
            if (string.IsNullOrEmpty(id) || catalogue == null || !catalogue.TryGetValue(id, out var gadget)) continue;
            var card = UIGadget.Make(kit, cardRow, "Card " + gadget);
            // Cards sit at 80, 204, 328 and so on; being 108 wide, they have 16 units between
            // them.
            var x = 80f + cards.Count * 124f;
            card.gameObject.rectTransform.Place(new Vector2(0, 0), new Vector2(x, 12), new Vector2(108, UIGadget.Height));
            // With the pivot at the bottom centre, x is the card's middle and 12 is the height of
            // its lower edge.
            card.gameObject.rectTransform.pivot = new Vector2(0.5f, 0f);
            card.Init(gadget);
            cards.Add(card);
        }
        // A profile with an empty loadout (the very first launch) plays with the level's own gadget.
        if (cards.Count == 0 && WorldManager.instance is { destroyed: false } worlds && worlds.CurrentLevel.defaultGadget is { } first)
        {
            var card = UIGadget.Make(kit, cardRow, "Card " + first);
            card.gameObject.rectTransform.Place(new Vector2(0, 0), new Vector2(80f, 12), new Vector2(108, UIGadget.Height));
            card.gameObject.rectTransform.pivot = new Vector2(0.5f, 0f);
            card.Init(first);
            cards.Add(card);
        }
        RefreshMana();
        RefreshHealth();
        RefreshGadgets();
        // The level opens in the building phase, with the cards and the play button showing.
        UIItemState(true);
    }

    protected internal override void OnTick()
    {
        // The wave counter follows the controller; its text is made only when the wave changes.
        if (play == null || play.currentWaveIndex == _shownWave) return;
        // Remembered before the text is made, so the translation lookup does not run again until
        // the index moves.
        _shownWave = play.currentWaveIndex;
        // The index counts from zero, so wave 0 is shown as 1.
        waveText.text = Say("WaveCounter", _shownWave + 1);
    }

    /// <summary>
    /// Starts at -1 so that index 0 already counts as a change and the first tick writes the
    /// counter.
    /// </summary>
    private int _shownWave = -1;

    /// <summary>A text of the level's table in the selected language.</summary>
    private string Say(string key, params object?[] args) => engine.localization?.GetString("Level", key, args) ?? key;

    /// <summary>
    /// Does nothing until Init has set the controller. The cards are refreshed along with the
    /// energy, so callers need not do both.
    /// </summary>
    public void RefreshMana()
    {
        if (play == null) return;
        energyText.text = play.currentEnergy.ToString(CultureInfo.InvariantCulture) + "/" + play.maxEnergy.ToString(CultureInfo.InvariantCulture);
        var stat = GameManager.instance?.playerStat;
        // The cast keeps the division from truncating: 3 of 12 fills 0.25. A missing or zero
        // maximum leaves the bar empty instead of dividing by zero.
        subManaFill.fillAmount = stat is { maxSubMana: > 0 } ? play.currentSubMana / (float)stat.maxSubMana : 0f;
        // This amount can pass its maximum, so the fill is held at 1.
        resManaFill.fillAmount = stat is { maxResMana: > 0 } ? Math.Min(1f, play.currentResMana / (float)stat.maxResMana) : 0f;
        RefreshGadgets();
    }

    public void RefreshHealth()
    {
        // A last blow can take health below zero; the counter then shows 0.
        if (play != null) healthText.text = Math.Max(0, play.currentHealth).ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshGadgets()
    {
        foreach (var card in cards) card.RefreshUIGadget();
    }

    public void ManaTextPunch() => Message(Say("MaxEnergyUp"), UIKit.GoldInk);

    public void OpenBuffPanel() { }

    /// <summary>
    /// Only ever turns the meter on: true shows it, and false leaves it as it was, so a meter once
    /// shown stays.
    /// </summary>
    public void ShowResMana(bool value) => resManaObject?.SetActive(value || resManaObject.activeSelf);

    /// <summary>
    /// The label knows two states: 2 or more reads "x2", and anything lower, 1.5 included, reads
    /// "x1".
    /// </summary>
    public void RefreshSpeed(float scale) => speedText.text = scale >= 2f ? "x2" : "x1";

    public void ShowObjective(string desc) => Message(Say("ObjectiveDone", desc), UIKit.GreenInk);

    public void OpenLevelInfoPopup()
    {
        if (WorldManager.instance is not { destroyed: false } worlds) return;
        Message(Say("LevelIntro", worlds.CurrentWorld.worldName, worlds.CurrentLevelIndex + 1), UIKit.Ink);
    }

    /// <summary>
    /// The number matters only for an incoming wave, where the zero-based index is raised by one;
    /// the cleared message takes no number.
    /// </summary>
    public void OpenWavePopup(bool cleared, int waves) =>
        Message(cleared ? Say("WaveCleared") : Say("WaveIncoming", waves + 1), cleared ? UIKit.GreenInk : UIKit.RedInk);

    /// <summary>Build-time controls: the cards and the play button show only between waves.</summary>
    public void UIItemState(bool value)
    {
        // The whole row is switched, not each card, so the cards keep their own state while
        // hidden.
        cardRow.gameObject.SetActive(value);
        playButton?.SetActive(value);
    }

    public void OpenResult(bool win, int stars) => result?.Init(win);

    /// <summary>
    /// Keeps the HUD's flag and GadgetControl's in agreement and tints the bin red while the
    /// pointer is over it.
    /// </summary>
    public void InsideBin(bool value)
    {
        insideBin = value;
        if (GadgetControl.instance is { destroyed: false } g) g.insideBin = value;
        if (binImage?.GetComponent<Image>() is { } look) look.color = value ? new Color(1f, 0.55f, 0.5f) : Color.white;
    }

    public void ShowBin(bool value)
    {
        binImage?.SetActive(value);
        // The bin takes the play button's corner, so one hides as the other shows. The button
        // stays hidden after the bin closes if a wave is running.
        playButton?.SetActive(!value && !(play?.isPlaying ?? false));
        // Clears the flag with the bin, so a pointer last seen over it does not still count as
        // inside at the next drag.
        if (!value) InsideBin(false);
    }

    public void Flash()
    {
        // A second hit restarts the flash at full strength instead of having two routines write
        // the same colour.
        StopRoutine(_flash);
        _flash = StartRoutine(FlashRoutine());
    }

    private IEnumerator FlashRoutine()
    {
        // Fades over 0.4 seconds of unscaled time, so game speed does not change it. The alpha
        // falls in a straight line from 0.35; at 0.2 seconds it is 0.175.
        for (var t = 0f; t < 0.4f; t += time.unscaledDeltaTime)
        {
            flashImage.color = new Color(1f, 0.1f, 0.05f, 0.35f * (1f - t / 0.4f));
            yield return Wait.Frame;
        }
        // The loop ends before it draws the zero step, so the last trace of red is removed here.
        flashImage.color = new Color(1f, 0.1f, 0.05f, 0f);
    }

    public void GetLoot() { }

    /// <summary>
    /// Marks the step as done by saving 1 under its name in the preferences.
    /// </summary>
    public void EndTutorial(string step) => engine.prefs.SetInt(step, 1);

    /// <summary>
    /// There is a single banner, so a new message cuts off the current one and gets its own full
    /// two seconds.
    /// </summary>
    public void Message(string text, Color ink)
    {
        StopRoutine(_message);
        _message = StartRoutine(MessageRoutine(text, ink));
    }

    private IEnumerator MessageRoutine(string text, Color ink)
    {
        // The banner is the text's parent, so the text must stay a direct child of the box made in
        // Build.
        var box = messageText.transform.parent!.gameObject;
        messageText.text = text;
        messageText.outlineColor = ink;
        box.SetActive(true);
        // Real time, so the message stays up equally long at any game speed. A routine stopped
        // here never hides the box; the one replacing it does.
        yield return Wait.RealSeconds(2f);
        box.SetActive(false);
    }

    // ---------- layout ----------

    public static LevelHud Build(UIKit kit, Canvas canvas, PlayManager play, UIManager ui)
    {
        var engine = kit.engine;
        var root = canvas.gameObject.rectTransform;
        var hud = kit.Add<LevelHud>(canvas.gameObject, h => h.kit = kit);

        // Top left: health, energy with its sub-meter, the buff meter and the wave counter.
        var panel = kit.Img("Stats", root, "ui/panel_dark", ImageType.Sliced);
        panel.borderScale = 0.4f;
        panel.color = new Color(1f, 1f, 1f, 0.85f);
        panel.rectTransform.Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(540, 110));
        panel.rectTransform.pivot = new Vector2(0, 1);
        hud.healthText = kit.Chip("Health", panel.rectTransform, "icons/heart", new Vector2(120, 48));
        // Chip returns the text inside it, so its parent, the chip itself, is what gets placed.
        // The bars below work the same way through their fill.
        hud.healthText.transform.parent!.gameObject.rectTransform.Place(new Vector2(0, 1), new Vector2(80, -36), new Vector2(120, 48));
        hud.energyText = kit.Chip("Energy", panel.rectTransform, "icons/energy", new Vector2(150, 48));
        hud.energyText.transform.parent!.gameObject.rectTransform.Place(new Vector2(0, 1), new Vector2(240, -36), new Vector2(160, 48));
        hud.subManaFill = kit.Bar("Sub Energy", panel.rectTransform, new Vector2(160, 16), Color.FromBytes(0x5f, 0xd3, 0xff));
        hud.subManaFill.transform.parent!.gameObject.rectTransform.Place(new Vector2(0, 1), new Vector2(240, -78), new Vector2(160, 16));
        // Energy pickups fly to the bar's frame, not to the fill inside it.
        hud.energyTarget = hud.subManaFill.transform.parent!.gameObject.rectTransform;
        hud.resManaFill = kit.Bar("Buff Meter", panel.rectTransform, new Vector2(120, 16), Color.FromBytes(0xc0, 0x7b, 0xff));
        // ShowResMana switches this frame, which takes the fill along with it.
        hud.resManaObject = hud.resManaFill.transform.parent!.gameObject;
        hud.resManaObject.rectTransform.Place(new Vector2(0, 1), new Vector2(80, -78), new Vector2(120, 16));
        hud.waveText = kit.Txt("Wave", panel.rectTransform, 28, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        hud.waveText.outlineColor = UIKit.Night;
        hud.waveText.outlineWidth = 2f;
        hud.waveText.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(126, 44));
        // Blank until OnTick sees a controller and writes the first wave.
        hud.waveText.text = "";
        hud.waveText.wrap = false;
        hud.waveText.overflow = TextOverflow.ShrinkToFit;
        hud.waveText.minFontSize = 16;

        // Top right: the speed button and the bag.
        hud.speedButton = kit.IconButton("Speed", root, "ui/button", "icons/speed", new Vector2(84, 84));
        hud.speedButton.gameObject.rectTransform.Place(new Vector2(1, 1), new Vector2(-156, -58), new Vector2(84, 84));
        hud.speedText = kit.Txt("Scale", hud.speedButton.gameObject.rectTransform, 22, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        hud.speedText.outlineColor = UIKit.Night;
        hud.speedText.outlineWidth = 2f;
        hud.speedText.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(60, 26));
        // The click only asks the controller; the label changes when RefreshSpeed is called.
        hud.speedButton.onClick.AddListener(() => play.ChangeSpeed(-1));
        var bag = kit.IconButton("Bag", root, "ui/button", "icons/chest", new Vector2(84, 84));
        bag.gameObject.rectTransform.Place(new Vector2(1, 1), new Vector2(-58, -58), new Vector2(84, 84));
        hud.bagTarget = bag.gameObject.rectTransform;

        // Bottom: the card row, the play button and the bin in its place.
        hud.cardRow = kit.Node("Cards", root);
        // Centred at 330 and 660 wide, the row begins at the screen's left edge, so card positions
        // are measured from there.
        hud.cardRow.Place(new Vector2(0, 0), new Vector2(330, 0), new Vector2(660, 160));
        hud.cardRow.pivot = new Vector2(0.5f, 0);
        var go = kit.LabelButton("Play", root, "ui/button_green", "icons/play", "Start/Play", UIKit.GreenInk, new Vector2(220, 92));
        go.gameObject.rectTransform.Place(new Vector2(1, 0), new Vector2(-130, 62), new Vector2(220, 92));
        go.onClick.AddListener(play.StartWave);
        hud.playButtonControl = go;
        hud.playButton = go.gameObject;
        var bin = kit.IconButton("Bin", root, "ui/button_red", "icons/close", new Vector2(110, 110));
        bin.gameObject.rectTransform.Place(new Vector2(1, 0), new Vector2(-130, 70), new Vector2(110, 110));
        // Links the bin back to this HUD; without it the pointer events would go nowhere.
        kit.Add<LevelBin>(bin.gameObject, b => b.hud = hud);
        hud.binImage = bin.gameObject;
        // Hidden until ShowBin swaps it with the play button.
        bin.gameObject.SetActive(false);

        // The aiming marker.
        var target = kit.Img("Target", root, "ui/circle");
        // Fully transparent at first, so the marker is invisible until its colour is changed
        // through targetImage.
        target.color = new Color(1f, 0.9f, 0.3f, 0f);
        // It must not catch the pointer, or it would cover whatever is being aimed at.
        target.raycastTarget = false;
        target.rectTransform.sizeDelta = new Vector2(44, 44);
        hud.targetImage = target;

        // The message banner and the hit flash.
        var box = kit.Img("Message", root, "ui/banner", ImageType.Sliced);
        box.raycastTarget = false;
        box.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(720, 84));
        hud.messageText = kit.Txt("Text", box.rectTransform, 30, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        hud.messageText.outlineWidth = 2f;
        hud.messageText.overflow = TextOverflow.ShrinkToFit;
        hud.messageText.minFontSize = 16;
        hud.messageText.rectTransform.Stretch(left: 40, right: 40, top: 8, bottom: 16);
        // Starts hidden; MessageRoutine shows it for each message.
        box.gameObject.SetActive(false);
        hud.flashImage = kit.Img("Flash", root, "ui/white");
        // The flash covers the whole screen even while transparent, so it has to let clicks
        // through to the buttons.
        hud.flashImage.raycastTarget = false;
        hud.flashImage.rectTransform.Stretch();
        hud.flashImage.color = new Color(1f, 0.1f, 0.05f, 0f);

        hud.result = UIPanelResult.Build(kit, root, ui);
        return hud;
    }
}

/// <summary>The bin tells the HUD when the pointer enters and leaves it.</summary>
public class LevelBin : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Set by Build; while null, pointer events are ignored.
    /// </summary>
    public LevelHud? hud;

    public void OnPointerEnter(PointerEvent e) => hud?.InsideBin(true);

    /// <summary>
    /// Clears the flag and the tint when the pointer leaves; ShowBin does the same when the bin is
    /// hidden.
    /// </summary>
    public void OnPointerExit(PointerEvent e) => hud?.InsideBin(false);
}

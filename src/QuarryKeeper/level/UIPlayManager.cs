using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// The screen layer of a level: gadget cards, health icons, the energy bar with its sub-energy and buff
/// meters, the block bar, the speed and play buttons, the bin, the aim marker, the hit flash, the objective
/// and tutorial banners, and the doors to every level panel. It holds no rules: it shows the level
/// controller's numbers and forwards presses to it. The four browsing panels pause the game while open.
/// Registers as <see cref="instance"/> at creation, replacing any earlier one.
/// </summary>
public partial class UIPlayManager : Component, PlayerControl.ILevelHud, GadgetControl.IHud, ItemControl.IHud
{
    public static UIPlayManager? instance;

    public UIPanelPause? inventoryPanel;
    public UIPanelGadgetInfo? gadgetInfoPanel;
    public UIPanelEnemyInfo? enemyInfoPanel;
    public UIPanelBuff? buffPanel;
    public UIPopupLevelInfo? levelInfoPopup;
    public UIPopupPause? pausePopup;
    public UIWaveText? wavePopup;
    public Transform? healthParent;
    /// <summary>Makes one more health icon (a frame with the fill as its first child), like the first child of <see cref="healthParent"/>.</summary>
    public ObjectTemplate? healthIcon;
    public Image? flashImage;
    public GameObject? itemBar;
    public Text? cautionText;
    public Graphic? targetImage { get; set; }
    public GameObject? enemyInfoButton;
    public GameObject? binImage { get; set; }
    public GameObject? playButton { get; set; }
    public Image? waveBlockBar;
    public Sprite? speedTwo, speedOne;
    public Image? speedImage;
    public GameObject? bagButton;
    public Transform? ItemParent;
    /// <summary>Makes one gadget card under the given parent (the card template is built in code).</summary>
    public Func<Transform, UIGadget>? uiItemTemplate;
    public List<UIGadget> uiGadgets = new();
    public Image? addManaBar;
    public Image? manaBar;
    public Text? manaText;
    public GameObject? resManaObject;
    public Image? resBar;
    public Text? resManaText;
    public UIPanelResult? resultPanel;
    public GameObject? objective;
    public Text? objectiveText;
    public GameObject? tutPanel;
    public Text? tutText;
    public float lastTimeScale = 1f;

    /// <summary>The level controller whose numbers are shown; the registered one when unset.</summary>
    public PlayManager? play;
    /// <summary>The interface manager that plays the popups' transitions; the registered one when unset, found at the first use and kept.</summary>
    public UIManager? ui;
    private UIManager? Ui => ui ??= UIManager.instance;
    /// <summary>The wave counter over the block bar (a number the player reads, not a rule).</summary>
    public Text? waveText;
    /// <summary>The current speed, under the speed button's picture.</summary>
    public Text? speedText;

    public bool insideBin { get; set; }
    public bool isDraggingGadget => Gadgets is { isDragging: true };
    /// <summary>The game is held by one of the browsing panels (between a <see cref="Pause"/> and its <see cref="UnPause"/>).</summary>
    public bool isPaused { get; private set; }

    IReadOnlyList<UIGadget> GadgetControl.IHud.uiGadgets => uiGadgets;
    RectTransform? ItemControl.IHud.bagTarget => bagButton?.rectTransform;
    RectTransform? ItemControl.IHud.energyTarget => addManaBar != null ? addManaBar.transform.parent?.gameObject.rectTransform ?? addManaBar.rectTransform : null;

    public const float FillTime = 0.2f;
    public const float LayoutSlideTime = 0.2f;
    public const float PlayOnX = -180f, PlayOffX = 180f;
    public const float BarUpY = 60f, BarDownY = -100f;
    // Both banners hang from the top edge and stay off the mine, which the camera frames below the HUD's
    // top band: the tutorial line sits under the wave box, a met objective covers the wave box for a moment.
    public const float TutHiddenY = 80f, TutShownY = -121f;
    public const float ObjectiveHiddenY = 60f, ObjectiveShownY = -50f;
    /// <summary>Seconds a banner takes to slide in or out, and a met objective's banner stays.</summary>
    public const float BannerSlideTime = 0.5f, ObjectiveHoldTime = 1.5f;
    /// <summary>A heart's punch when it fills or empties, and the energy text's when the maximum grows: strength and seconds.</summary>
    public const float HeartPunch = 1f, HeartPunchTime = 1f, ManaPunch = 0.5f, ManaPunchTime = 0.5f;
    /// <summary>The bag's punch when a pickup arrives: strength and seconds.</summary>
    public const float BagPunch = 0.25f, BagPunchTime = 0.25f;
    /// <summary>The bin's scale while the pointer is over it, and the seconds it takes to grow or shrink.</summary>
    public const float BinHoverScale = 1.5f, BinScaleTime = 0.2f;
    /// <summary>Seconds the screen flash takes to fade when the base is hit.</summary>
    public const float FlashFadeTime = 0.5f;

    private PlayManager? Play => play != null && !play.destroyed ? play : PlayManager.instance;

    // The level's parts the HUD talks to, found once (at the level start, or at first use before it) and kept.
    private GadgetControl? _gadgets;
    private TileControl? _tiles;
    private TutorialManager? _tutorials;

    private GadgetControl? Gadgets => _gadgets ??= Play?.gadgets ?? GadgetControl.instance;
    private TileControl? Tiles => _tiles ??= Play?.tiles ?? TileControl.instance;
    private TutorialManager? Tutorials => _tutorials ??= TutorialManager.instance;

    protected internal override void OnCreate() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
        // Leaving the level while a panel holds the game: the held tweens must not stay held in the next scene.
        engine.tweens.ReleaseAll(this);
        if (_tiles != null) _tiles.onTileBroken -= UpdateWaveBlockBar;
    }

    // ---------- set-up and refresh ----------

    /// <summary>Called by the level start.</summary>
    public void Init()
    {
        _gadgets = Play?.gadgets ?? GadgetControl.instance;
        _tiles = Play?.tiles ?? TileControl.instance;
        _tutorials = TutorialManager.instance;
        MakeUIGadgets();
        InitHealth();
        if (_tiles != null)
        {
            _tiles.onTileBroken -= UpdateWaveBlockBar;
            _tiles.onTileBroken += UpdateWaveBlockBar;
        }
        UpdateWaveBlockBar();
        tutPanel?.rectTransform.TweenAnchorPosY(TutHiddenY, BannerSlideTime);
        if (targetImage != null) targetImage.color = targetImage.color.WithAlpha(0f);
        inventoryPanel?.gameObject.SetActive(false);
        gadgetInfoPanel?.gameObject.SetActive(false);
        enemyInfoPanel?.gameObject.SetActive(false);
        buffPanel?.gameObject.SetActive(false);
        resultPanel?.gameObject.SetActive(false);
        cautionText?.gameObject.SetActive(false);
        pausePopup?.gameObject.SetActive(false);
        wavePopup?.gameObject.SetActive(false);
        tutPanel?.SetActive(false);
        binImage?.SetActive(false);
        UIItemState(true);
    }

    /// <summary>One card per gadget of the equipped slots, in slot order; ids the catalogue lacks make none.</summary>
    public void MakeUIGadgets()
    {
        if (ItemParent != null)
            engine.DestroyChildrenNow(ItemParent);
        uiGadgets = new List<UIGadget>();
        var catalogue = GameManager.instance?.gadgets;
        if (ItemParent == null || uiItemTemplate == null || catalogue == null || SaveManager.instance == null) return;
        foreach (var id in EquipmentManager.CurrentSlot)
        {
            if (string.IsNullOrEmpty(id) || !catalogue.TryGetValue(id, out var gadget)) continue;
            var card = uiItemTemplate(ItemParent);
            card.control = Gadgets;
            card.Init(gadget);
            uiGadgets.Add(card);
        }
    }

    public void RefreshGadgets()
    {
        foreach (var card in uiGadgets) card.RefreshUIGadget();
    }

    public void InitHealth()
    {
        if (healthParent == null || healthParent.childCount == 0) return;
        for (var i = healthParent.childCount - 1; i >= 1; i--) engine.DestroyNow(healthParent.GetChild(i).gameObject);
        healthParent.GetChild(0).gameObject.SetActive(false);
        var health = Play?.currentHealth ?? 0;
        for (var i = 1; i < health; i++) MoreHealthIcon();
        RefreshHealth();
    }

    /// <summary>Full hearts up to the current health, empty frames after; every change punches the icon.</summary>
    public void RefreshHealth()
    {
        if (healthParent == null || healthParent.childCount == 0) return;
        var health = Play?.currentHealth ?? 0;
        while (healthParent.childCount < health && healthIcon != null) MoreHealthIcon();
        for (var i = 0; i < healthParent.childCount; i++)
        {
            var icon = healthParent.GetChild(i);
            var fill = icon.childCount > 0 ? icon.GetChild(0).gameObject : null;
            if (i < health)
            {
                if (icon.gameObject.activeSelf && (fill == null || fill.activeSelf)) continue;
                icon.gameObject.SetActive(true);
                fill?.SetActive(true);
                Punch(icon, HeartPunch, HeartPunchTime);
            }
            else if (fill != null && fill.activeSelf)
            {
                fill.SetActive(false);
                Punch(icon, HeartPunch, HeartPunchTime);
            }
        }
    }

    private void MoreHealthIcon()
    {
        if (healthIcon == null || healthParent == null) return;
        engine.Instantiate(healthIcon, healthParent).SetActive(false);
    }

    private static void Punch(Transform t, float punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        t.KillTweens(TweenProperty.Scale, complete: true);
        t.localScale = Vector2.One;
        t.TweenPunchScale(punch, duration, vibrato, elasticity);
    }

    public void RefreshManaUI()
    {
        var p = Play;
        if (p == null) return;
        var stat = GameManager.instance?.playerStat;
        FillTo(addManaBar, Ratio(p.currentSubMana, stat?.maxSubMana ?? 0));
        if (manaText != null) manaText.text = Joined(p.currentEnergy, p.maxEnergy);
        FillTo(manaBar, Ratio(p.currentEnergy, p.maxEnergy));
        // The meter keeps filling while no buff is left to offer; it never reads past its maximum.
        var meterMax = stat?.maxResMana ?? 0;
        if (resManaText != null) resManaText.text = Joined(Math.Min(p.currentResMana, meterMax), meterMax);
        resManaObject?.SetActive(p.HasBuffLeft());
        FillTo(resBar, Ratio(p.currentResMana, stat?.maxResMana ?? 0));
        RefreshGadgets();
    }

    private static string Joined(int current, int max) =>
        current.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);

    private static float Ratio(int current, int max) => max > 0 ? Math.Clamp(current / (float)max, 0f, 1f) : 0f;

    /// <summary>Tweens a fill to its new share, replacing a fill tween still running on it.</summary>
    private void FillTo(Image? bar, float value)
    {
        if (bar == null) return;
        engine.tweens.Kill(bar, TweenProperty.Fill);
        bar.TweenFill(value, FillTime);
    }

    public void ManaTextPunch()
    {
        if (manaText != null) Punch(manaText.transform, ManaPunch, ManaPunchTime, 10, 1f);
    }

    /// <summary>The share of the level's ore already broken.</summary>
    public void UpdateWaveBlockBar()
    {
        if (waveBlockBar == null || Tiles is not { } tiles) return;
        var share = tiles.smallGridAmount > 0 ? 1f - tiles.RemainingBlock() / (float)tiles.smallGridAmount : 0f;
        FillTo(waveBlockBar, Math.Clamp(share, 0f, 1f));
    }

    /// <summary>The speed button shows what a press will do: the ×1 picture while fast, the ×2 picture at ×1.</summary>
    public void ChangeSpeedUI()
    {
        var fast = time.timeScale != 1f;
        if (speedImage != null) speedImage.sprite = fast ? speedOne : speedTwo;
        if (speedText != null) speedText.text = Say(fast ? "SpeedFast" : "SpeedNormal");
    }

    /// <summary>True: the build-time layout; false: the wave layout.</summary>
    public void UIItemState(bool value)
    {
        enemyInfoButton?.SetActive(value);
        SlidePlayButton(value ? PlayOnX : PlayOffX);
        if (itemBar != null)
        {
            var rt = itemBar.rectTransform;
            rt.KillTweens(TweenProperty.AnchoredPositionY);
            rt.TweenAnchorPosY(value ? BarUpY : BarDownY, LayoutSlideTime);
        }
    }

    /// <summary>Slides the play button on (<see cref="PlayOnX"/>) or off screen; where it slides to decides whether it can be pressed.</summary>
    public void SlidePlayButton(float x)
    {
        _playTargetX = x;
        if (playButton == null) return;
        var rt = playButton.rectTransform;
        rt.KillTweens(TweenProperty.AnchoredPositionX);
        rt.TweenAnchorPosX(x, LayoutSlideTime);
    }

    private float _playTargetX = PlayOnX;

    /// <summary>
    /// The play button is there to be pressed: shown (not replaced by the bin) and on screen or sliding
    /// onto it (not pushed away by the wave layout or a tutorial step). Space obeys the same.
    /// </summary>
    public bool PlayButtonReachable => playButton == null || (playButton.activeInHierarchy && _playTargetX == PlayOnX);

    protected internal override void OnTick()
    {
        var p = Play;
        if (p == null || waveText == null || p.currentWaveIndex == _shownWave) return;
        // The counter's text is made only when the wave changes.
        _shownWave = p.currentWaveIndex;
        waveText.text = Say("WaveCounter", _shownWave + 1);
    }

    private int _shownWave = -1;

    /// <summary>A text of the level's table in the selected language.</summary>
    private string Say(string key, params object?[] args) => engine.localization?.GetString("Level", key, args) ?? key;

    // ---------- buttons and events ----------

    /// <summary>
    /// The play button (and Space, through the same call): while the button can be pressed, lets go of a
    /// card waiting for its cell, as the press itself would, and asks the level to start the wave.
    /// </summary>
    public void PlayButton()
    {
        if (!PlayButtonReachable || Play is not { } play) return;
        Gadgets?.LetGoOfSelection();
        play.StartWave();
    }

    public void ChangeSpeed() => Play?.ChangeSpeed(-1);

    public void InsideBin(bool value)
    {
        if (binImage == null) return;
        var t = binImage.transform;
        t.KillTweens(TweenProperty.Scale);
        t.localScale = Vector2.One;
        t.TweenScale(value ? BinHoverScale : 1f, BinScaleTime);
        insideBin = value;
        if (Gadgets is { } g) g.insideBin = value;
    }

    /// <summary>While a placed gadget or turret is moved between waves the bin replaces the play button.</summary>
    public void ShowBin(bool value)
    {
        binImage?.SetActive(value);
        playButton?.SetActive(!value);
        if (!value) InsideBin(false);
    }

    public void GetLoot()
    {
        if (bagButton != null) Punch(bagButton.transform, BagPunch, BagPunchTime, 0, 0f);
    }

    public void Flash()
    {
        if (flashImage == null) return;
        var image = flashImage;
        engine.tweens.Kill(image, TweenProperty.Color);
        image.gameObject.SetActive(true);
        image.color = Color.white;
        image.TweenFade(0f, FlashFadeTime).OnComplete(() => image.gameObject.SetActive(false));
    }

    public void ShowObjectivePopup(string _txt)
    {
        if (objective == null) return;
        var rt = objective.rectTransform;
        if (objectiveText != null) objectiveText.text = _txt;
        objective.SetActive(true);
        rt.KillTweens(TweenProperty.AnchoredPosition);
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, ObjectiveHiddenY);
        Sequence()
            .Append(rt.TweenAnchorPosY(ObjectiveShownY, BannerSlideTime))
            .AppendInterval(ObjectiveHoldTime)
            .Append(rt.TweenAnchorPosY(ObjectiveHiddenY, BannerSlideTime))
            .AppendCallback(() => objective.SetActive(false))
            .SetTarget(rt);
    }

    public void ShowTut(string _txt)
    {
        if (tutPanel == null) return;
        var rt = tutPanel.rectTransform;
        tutPanel.SetActive(true);
        rt.KillTweens(TweenProperty.AnchoredPosition);
        Sequence()
            .Append(rt.TweenAnchorPosY(TutHiddenY, BannerSlideTime))
            .AppendCallback(() => { if (tutText != null) tutText.text = _txt; })
            .Append(rt.TweenAnchorPosY(TutShownY, BannerSlideTime))
            .SetTarget(rt);
    }

    public void HideTut()
    {
        if (tutPanel == null || !tutPanel.activeSelf) return;
        var rt = tutPanel.rectTransform;
        rt.KillTweens(TweenProperty.AnchoredPosition);
        rt.TweenAnchorPosY(TutHiddenY, BannerSlideTime).OnComplete(() => tutPanel.SetActive(false));
    }

    /// <summary>The turret's action sites end their steps by key; a step that is not running stays as it is.</summary>
    public void EndTutorial(string step)
    {
        if (Tutorials is not { } tutorials) return;
        if (step == PlayerControl.DragTurretTutorial) tutorials.EndTutorial<TutDragTurret>();
        else if (step == PlayerControl.ChangeTargetTutorial) tutorials.EndTutorial<TutChangeTarget>();
    }

    // ---------- panels ----------

    public void OpenGadgetInfoPanel()
    {
        if (gadgetInfoPanel == null) return;
        if (OpenPausing(gadgetInfoPanel.gameObject)) gadgetInfoPanel.Init();
    }

    public void OpenEnemyInfoPanel()
    {
        if (enemyInfoPanel == null) return;
        if (OpenPausing(enemyInfoPanel.gameObject)) enemyInfoPanel.Init();
    }

    public void OpenInventoryPanel()
    {
        if (inventoryPanel == null) return;
        if (OpenPausing(inventoryPanel.gameObject)) inventoryPanel.Init();
    }

    public void OpenPausePopup()
    {
        if (pausePopup == null) return;
        if (OpenPausing(pausePopup.gameObject)) pausePopup.Init();
    }

    public void OpenLevelInfoPopup()
    {
        if (levelInfoPopup == null) return;
        _closing.Remove(levelInfoPopup.gameObject);
        levelInfoPopup.gameObject.SetActive(true);
        Ui?.PopupTransition(levelInfoPopup.gameObject, true);
        levelInfoPopup.Init();
    }

    public void OpenBuffPanel()
    {
        if (buffPanel == null) return;
        _closing.Remove(buffPanel.gameObject);
        buffPanel.gameObject.SetActive(true);
        Ui?.PopupTransition(buffPanel.gameObject, true);
        buffPanel.Init();
        if (Tutorials is { } tutorials) tutorials.Begin(new TutBuff(tutorials));
    }

    /// <summary>Shows a panel that holds the game; a second one while the game is held does not pause again.</summary>
    private bool OpenPausing(GameObject panel)
    {
        // Already up: a second press (or a key) changes nothing.
        if (panel.activeSelf && !_closing.Contains(panel)) return false;
        _closing.Remove(panel);
        panel.SetActive(true);
        if (!isPaused) Pause();
        Ui?.PopupTransition(panel, true);
        return true;
    }

    private readonly HashSet<GameObject> _closing = new();

    public bool IsClosing(GameObject panel) => _closing.Contains(panel);

    /// <summary>
    /// Closes a level panel with the popup transition, releasing the game when it held it. From here on the
    /// panel no longer counts as open, though it is still seen shrinking away.
    /// </summary>
    public void ClosePanel(GameObject panel, bool unpause)
    {
        if (!panel.activeSelf || _closing.Contains(panel)) return;
        _closing.Add(panel);
        Ui?.PopupTransition(panel, false);
        if (unpause) UnPause();
    }

    /// <summary>The level panel on top, or none; one that is closing does not count (the keyboard and the bot read this).</summary>
    public GameObject? OpenPanel()
    {
        foreach (var panel in new Component?[] { pausePopup, gadgetInfoPanel, enemyInfoPanel, inventoryPanel, buffPanel, levelInfoPopup })
            if (panel != null && panel.gameObject.activeSelf && !_closing.Contains(panel.gameObject)) return panel.gameObject;
        return null;
    }

    public void OpenWavePopup(bool clear)
    {
        if (wavePopup == null) return;
        wavePopup.gameObject.SetActive(true);
        wavePopup.Init(clear);
    }

    public void OpenResult(bool win)
    {
        if (resultPanel == null) return;
        resultPanel.gameObject.SetActive(true);
        resultPanel.Init(win);
    }

    /// <summary>Holds the game: time stops and every tween is held; pairs with <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        lastTimeScale = time.timeScale;
        time.timeScale = 0f;
        engine.tweens.Hold(this);
    }

    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        time.timeScale = lastTimeScale;
        engine.tweens.Release(this);
    }
}

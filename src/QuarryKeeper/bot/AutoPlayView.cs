using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bot;

/// <summary>
/// What the bot sees: every screen element it looks for (buttons of the start screen, the home screens,
/// the level's HUD and its result panel) is found here and nowhere else, so a renamed screen changes
/// only this file. It reads; it never changes the game. Positions are reference pixels (1280 × 720, y down).
/// </summary>
public sealed class AutoPlayView
{
    private readonly GameEngine _engine;

    public AutoPlayView(GameEngine engine) => _engine = engine;

    // ---------- every screen ----------

    /// <summary>A scene wipe runs or a scene load waits: the screen is about to change.</summary>
    public bool IsChangingScene =>
        _engine.scenes.pendingScene != null || UIManager.instance is { destroyed: false, IsWiping: true };

    /// <summary>
    /// True with its centre when a player could tap <paramref name="target"/> now: shown, interactable,
    /// on screen, and the topmost thing under its centre is the element or one of its children, or the
    /// control that holds it (a picture inside a button).
    /// </summary>
    public bool Reachable(GameObject? target, out Vector2 center)
    {
        center = default;
        if (target is not { destroyed: false, activeInHierarchy: true } || target.transform is not RectTransform rt) return false;
        if (target.GetComponentInParent<Selectable>() is { } s && !s.IsInteractable()) return false;
        center = rt.GetScreenRect().center;
        if (!OnScreen(center)) return false;
        var hit = _engine.ui.Raycast(UISystem.ReferenceToCanvas(center));
        if (hit == null) return false;
        if (hit.transform.IsChildOf(rt)) return true;
        return TapOwner(hit.gameObject) is { } owner && rt.IsChildOf(owner.transform);
    }

    /// <summary>The nearest object from <paramref name="o"/> up that takes a tap or a drag.</summary>
    private static GameObject? TapOwner(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.allComponents)
                if (c is IPointerClickHandler or IBeginDragHandler && c.isActiveAndEnabled) return t.gameObject;
        return null;
    }

    /// <summary>A world point as reference pixels through the main camera.</summary>
    public Vector2? WorldToReference(Vector2 world)
    {
        var cam = _engine.render.mainCamera;
        if (cam == null) return null;
        return _engine.screen.WindowToReference(cam.WorldToScreen(world));
    }

    /// <summary>A press here reaches the world: the point is on screen and no interface element covers it.</summary>
    public bool WorldPointOpen(Vector2 world) =>
        WorldToReference(world) is { } r && OnScreen(r, margin: 4f) && _engine.ui.Raycast(UISystem.ReferenceToCanvas(r)) == null;

    private static bool OnScreen(Vector2 r, float margin = 0f) =>
        r.X >= margin && r.Y >= margin && r.X < Screen.ReferenceWidth - margin && r.Y < Screen.ReferenceHeight - margin;

    /// <summary>The first active button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    private static GameObject? ButtonNamed(Component? root, string name)
    {
        if (root is not { destroyed: false }) return null;
        foreach (var b in root.gameObject.GetComponentsInChildren<Button>())
            if (b.gameObject.name == name) return b.gameObject;
        return null;
    }

    // ---------- start screen ----------

    public GameObject? StartPlayButton => ButtonNamed(UIStartManager.instance?.startPanel, "Play");

    public bool StartIsLeaving => UIStartManager.instance?.startPanel is { isLeaving: true };

    // ---------- home screens ----------

    /// <summary>The popup on top of the home screens, or none.</summary>
    public GameObject? HomeTopPopup => UIHomeManager.instance is { destroyed: false } home ? home.TopPopup : null;

    /// <summary>The close control of a popup (its box's "Close" button), or none.</summary>
    public GameObject? PopupClose(GameObject popup)
    {
        foreach (var b in popup.GetComponentsInChildren<Button>())
            if (b.gameObject.name == "Close") return b.gameObject;
        return null;
    }

    /// <summary>The world map's node of the furthest playable level of the world shown, or none.</summary>
    public GameObject? WorldLevelNode
    {
        get
        {
            if (UIHomeManager.instance?.worldPanel?.currentWorld is not { destroyed: false } world || world.uiLevels.Count == 0) return null;
            var node = world.uiLevels[Math.Clamp(UIPanelWorld.FurthestOpenLevel(), 0, world.uiLevels.Count - 1)];
            return node.IsOpen ? node.gameObject : null;
        }
    }

    /// <summary>The current world's token count, or none outside the home scene.</summary>
    private static int? WorldTokens =>
        WorldManager.instance is { destroyed: false } worlds && SaveManager.instance is { destroyed: false } ? worlds.CurrentWorldToken : null;

    /// <summary>A chest of the world map the world's tokens pay for (the token line's card first, then a crate), or none.</summary>
    public GameObject? AffordableChest
    {
        get
        {
            if (UIHomeManager.instance?.worldPanel is not { destroyed: false } panel || WorldTokens is not { } tokens) return null;
            if (panel.tokenLine?.mainCard is { darkScreen.activeSelf: false } card && card.Chest != null) return card.gameObject;
            if (panel.currentWorld == null || HomeManager.instance is not { destroyed: false } home) return null;
            foreach (var spawner in panel.currentWorld.chestSpawners)
                if (spawner.Crate is { } crate && home.GetCrate(crate.chestType) is { } chest && chest.tokenCost <= tokens) return spawner.gameObject;
            return null;
        }
    }

    /// <summary>The chest popup's open control when <paramref name="popup"/> is the chest popup and the tokens cover it, or none.</summary>
    public GameObject? ChestOpenButton(GameObject popup) =>
        popup.GetComponent<UIPopupChest>() is { Chest: { } chest, openButton: { } open } && WorldTokens is { } tokens && tokens >= chest.tokenCost
            ? open.gameObject
            : null;

    /// <summary>The world map's star counter while its marker says a star card is ready, or none.</summary>
    public GameObject? StarCounterWithCard =>
        UIHomeManager.instance?.worldPanel is { destroyed: false, starDot.activeSelf: true } panel ? ButtonNamed(panel, "Stars") : null;

    /// <summary>A star card of <paramref name="popup"/> that is reached and not yet claimed, when it is the star popup; else none.</summary>
    public GameObject? ClaimableStarCard(GameObject popup)
    {
        if (popup.GetComponent<UIPopupStar>()?.starLine is not { } line) return null;
        foreach (var entry in line.stars)
            if (entry.building?.gameObject.GetComponent<UIStarCard>() is { check.activeSelf: false, darkScreen.activeSelf: false } card) return card.gameObject;
        return null;
    }

    /// <summary>The ready panel's easy toggle (always playable), or none.</summary>
    public GameObject? ReadyEasyToggle => UIHomeManager.instance?.readyPanel?.easy?.gameObject;

    /// <summary>The ready panel's go control refuses the chosen difficulty (too few stars).</summary>
    public bool ReadyDifficultyLocked => UIHomeManager.instance?.readyPanel?.goButton is { interactable: false };

    /// <summary>The ready panel when it is up and has finished sliding in.</summary>
    public bool ReadyPanelSettled =>
        UIHomeManager.instance?.readyPanel is { destroyed: false, gameObject.activeInHierarchy: true } ready
        && ready.gameObject.rectTransform.anchoredPosition.Y == 0f
        && !_engine.tweens.IsTweening(ready.gameObject.rectTransform);

    public bool ReadyPanelOpen => UIHomeManager.instance?.readyPanel is { destroyed: false, gameObject.activeInHierarchy: true };

    public GameObject? ReadyPlayButton => ButtonNamed(UIHomeManager.instance?.readyPanel, "Play");

    // ---------- gadgets at home ----------

    /// <summary>The home panel's control that opens the gadget panel.</summary>
    public GameObject? HomeGadgetsButton => ButtonNamed(UIHomeManager.instance?.homePanel, "Gadgets");

    public bool GadgetPanelOpen => UIHomeManager.instance?.gadgetPanel is { destroyed: false, gameObject.activeInHierarchy: true };

    /// <summary>The gadget panel is up and has finished sliding in.</summary>
    public bool GadgetPanelSettled =>
        UIHomeManager.instance?.gadgetPanel is { destroyed: false, gameObject.activeInHierarchy: true } panel
        && panel.gameObject.rectTransform.anchoredPosition.Y == 0f
        && !_engine.tweens.IsTweening(panel.gameObject.rectTransform);

    public GameObject? GadgetPanelBack => ButtonNamed(UIHomeManager.instance?.gadgetPanel, "Back");

    /// <summary>The gadget popup when it is the popup on top, or none.</summary>
    public UIPopupGadget? GadgetPopupOnTop =>
        UIHomeManager.instance is { destroyed: false } home && home.gadgetPopup is { destroyed: false } popup && home.TopPopup == popup.gameObject ? popup : null;

    public GameObject? GadgetPopupUpgrade => ButtonNamed(UIHomeManager.instance?.gadgetPopup, "Upgrade");

    /// <summary>
    /// Whether a player could level <paramref name="gadget"/> up now: owned, below its maximum, with the parts and
    /// the coins its next level needs.
    /// </summary>
    public static bool CanLevelUp(SOGadget gadget)
    {
        if (SaveManager.instance is not { destroyed: false } save || CurrencyManager.instance is not { destroyed: false } currency) return false;
        var profile = save.playerData;
        if (profile.allGadgets == null || !profile.allGadgets.TryGetValue(gadget.id, out var data) || data == null) return false;
        return data.Unlocked() && data.currentLevel < gadget.maxLevel
            && data.currentXp >= gadget.XP(profile) && currency.CurrentCoin >= gadget.UpgradeCost(profile);
    }

    /// <summary>The first gadget, in catalogue order, that could be levelled up now; none when there is none.</summary>
    public SOGadget? GadgetToLevelUp() =>
        GameManager.instance is { destroyed: false } game ? game.gadgets.Values.FirstOrDefault(CanLevelUp) : null;

    /// <summary>The gadget panel's row of <paramref name="gadget"/>, or none.</summary>
    public GameObject? GadgetRow(SOGadget gadget) =>
        UIHomeManager.instance?.gadgetPanel is { destroyed: false } panel
            ? panel.uiGadgets.FirstOrDefault(r => r.soGadget == gadget)?.gameObject
            : null;

    // ---------- captains ----------

    public GameObject? HomeCaptainsButton => ButtonNamed(UIHomeManager.instance?.homePanel, "Captains");

    /// <summary>The captain panel is up and has finished sliding in.</summary>
    public bool CaptainPanelSettled =>
        UIHomeManager.instance?.captainPanel is { destroyed: false, gameObject.activeInHierarchy: true } panel
        && panel.gameObject.rectTransform.anchoredPosition.Y == 0f
        && !_engine.tweens.IsTweening(panel.gameObject.rectTransform);

    public bool CaptainPanelOpen => UIHomeManager.instance?.captainPanel is { destroyed: false, gameObject.activeInHierarchy: true };

    public GameObject? CaptainPanelBack => ButtonNamed(UIHomeManager.instance?.captainPanel, "Back");

    /// <summary>The card of the equipped captain on the captain panel, or none.</summary>
    public GameObject? EquippedCaptainCard =>
        UIHomeManager.instance?.captainPanel is { destroyed: false } panel && SaveManager.instance?.playerData.equippedCaptain is { } id
            ? panel.uiCaptains.FirstOrDefault(c => c.soCaptain?.id == id)?.gameObject
            : null;

    /// <summary>The captain popup when it is the popup on top, or none.</summary>
    public UIPopupCaptain? CaptainPopupOnTop =>
        UIHomeManager.instance is { destroyed: false } home && home.captainPopup is { destroyed: false } popup && home.TopPopup == popup.gameObject ? popup : null;

    /// <summary>The plus control of <paramref name="stat"/>'s row on the captain popup, or none.</summary>
    public GameObject? CaptainPlus(UIPopupCaptain popup, CaptainStatType stat) =>
        popup.uiStats.FirstOrDefault(r => r.statType == stat)?.plusButton?.gameObject;

    /// <summary>The stat a player who spends evenly, shooting first, raises next, or none.</summary>
    public CaptainStatType? CaptainStatToRaise() =>
        GameManager.instance is { destroyed: false } game && SaveManager.instance is { destroyed: false } save
            ? CaptainPoints.Next(save.playerData, game.catalogue)
            : null;

    // ---------- the level and its HUD ----------

    public PlayManager? Play => PlayManager.instance is { destroyed: false } p ? p : null;

    private UIPlayManager? Hud => UIPlayManager.instance is { destroyed: false } h ? h : null;

    /// <summary>The gadget cards in HUD order.</summary>
    public IReadOnlyList<UIGadget> Cards => Hud?.uiGadgets ?? (IReadOnlyList<UIGadget>)Array.Empty<UIGadget>();

    public GameObject? PlayButton => Hud?.playButton;

    /// <summary>The build-time layout is in place: the gadget bar is up and has stopped sliding.</summary>
    public bool BuildLayoutShown =>
        Hud?.itemBar is { activeInHierarchy: true } bar
        && bar.rectTransform.anchoredPosition.Y == UIPlayManager.BarUpY
        && !_engine.tweens.IsTweening(bar.rectTransform);

    public GameObject? SpeedButton => Hud?.speedImage?.transform.parent?.gameObject;

    /// <summary>A level panel or popup that covers the field (level info, gadget info, pause…), or none.</summary>
    public GameObject? LevelPanel => Hud?.OpenPanel();

    private UIPanelResult? Result => Hud?.resultPanel is { destroyed: false, gameObject.activeInHierarchy: true } r ? r : null;

    /// <summary>The result panel is up.</summary>
    public bool ResultShown => Result is { resultPanel.activeInHierarchy: true };

    public GameObject? NextButton => ResultShown ? Result!.nextButton : null;

    public GameObject? HomeButton => ResultShown ? Result!.homeButton : null;

    public TileControl? Tiles => TileControl.instance is { destroyed: false } t ? t : null;

    /// <summary>The level's gadget placement (what a gadget of a card would reach on a cell), or none.</summary>
    public GadgetControl? Gadgets => GadgetControl.instance is { destroyed: false } g ? g : null;

    public MonsterControl? Monsters => MonsterControl.instance is { destroyed: false } m ? m : null;

    /// <summary>Where the captain's turret stands (bullets leave from here), or the mine's left edge without one.</summary>
    public Vector2 CaptainPosition =>
        PlayerControl.instance is { destroyed: false, MainTurrets: { destroyed: false } turret } ? turret.transform.position : new Vector2(-1.6f, -4.5f);

    /// <summary>The level's running tutorial step, or none.</summary>
    public TutorialClass? TutorialStep => TutorialManager.instance is { destroyed: false } t ? t.currentTut : null;

    /// <summary>Every gadget standing on the field, in card order.</summary>
    public IEnumerable<Gadget> PlacedGadgets()
    {
        foreach (var card in Cards)
            foreach (var g in card.activeGadgets)
                if (g is { destroyed: false }) yield return g;
    }

    /// <summary>A mount without a turret, the nearest to the captain's, or none.</summary>
    public Vector2? FreeMount()
    {
        if (PlayerControl.instance is not { destroyed: false } player) return null;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var grid in player.grids)
        {
            if (grid is not { destroyed: false } || grid.turret != null) continue;
            var d = Vector2.DistanceSquared(grid.transform.position, CaptainPosition);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = grid.transform.position;
        }
        return best;
    }

    /// <summary>Positions of every turret: a press there picks the turret up instead of aiming.</summary>
    public IEnumerable<Vector2> TurretPositions()
    {
        if (PlayerControl.instance is not { destroyed: false } player) yield break;
        foreach (var t in player.turretParent.gameObject.GetComponentsInChildren<Turret>()) yield return t.transform.position;
    }
}

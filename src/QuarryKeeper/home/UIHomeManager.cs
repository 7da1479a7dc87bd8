using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// The router of the home screens: it holds every panel and popup of the home scene, opens each with its
/// transition and then its initialisation, keeps the stack of shown popups, answers the back key and
/// counts the coin and gem counters up or down. One per home scene (<see cref="instance"/>).
/// <para>
/// A popup opening shows the popup, pops it in (<see cref="UIManager.PopupTransition(GameObject, bool)"/>)
/// and initialises it; a panel opening shows it, slides it in (<see cref="UIManager.PanelTransitionY(GameObject, bool)"/>)
/// and initialises it.
/// </para>
/// </summary>
public class UIHomeManager : Component
{
    public static UIHomeManager? instance;

    public const float CounterTime = 1.5f;

    /// <summary>The base screen under all others; opened at once, never hidden by the router.</summary>
    public UIPanelHome? homePanel;
    /// <summary>The world map, a part of the home panel.</summary>
    public UIPanelWorld? worldPanel;

    /// <summary>Id of the settings popup, a plain object whose screen initialises itself through <see cref="IPopupInit"/>.</summary>
    public const string SettingPopupId = "Setting Popup";
    /// <summary>Id of the quit popup, a plain object that needs no initialisation.</summary>
    public const string QuitPopupId = "Quit Popup";

    // Every other screen lives in the registry; these are its names for the screens' own code and for tests.
    public UIPanelGadget? gadgetPanel => Screen<UIPanelGadget>();
    public UIPanelReady? readyPanel => Screen<UIPanelReady>();
    public UIPanelShop? shopPanel => Screen<UIPanelShop>();
    public UIPanelGet? getItemPanel => Screen<UIPanelGet>();
    public UIPanelReputation? reputationPanel => Screen<UIPanelReputation>();
    public UIPanelCaptain? captainPanel => Screen<UIPanelCaptain>();
    public UIPopupDaily? dailyPopup => Screen<UIPopupDaily>();
    public UIPopupJournal? journalPopup => Screen<UIPopupJournal>();
    public UIPopupInventory? inventoryPopup => Screen<UIPopupInventory>();
    public UIPopupLevel? levelPopup => Screen<UIPopupLevel>();
    public GameObject? settingPopup => Screen(SettingPopupId);
    public UIPopupQuest? questPopup => Screen<UIPopupQuest>();
    public UIPopupLevelUp? levelUpPopup => Screen<UIPopupLevelUp>();
    public UIPopupShop? shopPopup => Screen<UIPopupShop>();
    public UIPopupChest? chestPopup => Screen<UIPopupChest>();
    public UIPopupCrafting? craftPopup => Screen<UIPopupCrafting>();
    public UIPopupGet? getPopup => Screen<UIPopupGet>();
    public UIPopupGadget? gadgetPopup => Screen<UIPopupGadget>();
    public UIPopupEnemy? enemyPopup => Screen<UIPopupEnemy>();
    public UIPopupItem? itemPopup => Screen<UIPopupItem>();
    public UIPopupBlock? blockPopup => Screen<UIPopupBlock>();
    public UIPopupUpgrade? upgradePopup => Screen<UIPopupUpgrade>();
    public UIPopupCaptain? captainPopup => Screen<UIPopupCaptain>();
    public GameObject? quitPopup => Screen(QuitPopupId);
    public UIPopupStar? starPopup => Screen<UIPopupStar>();
    public UIPopupToken? tokenPopup => Screen<UIPopupToken>();

    public Text? coinText;
    public Text? gemText;
    /// <summary>The sound of a gadget level-up.</summary>
    public AudioClip? levelUpAudio;

    /// <summary>The panel slid in last, or none once any panel has slid out.</summary>
    public GameObject? activePanel;
    /// <summary>The popups shown, oldest first: the last one is the top of the stack.</summary>
    public readonly List<GameObject> activePopup = new();

    private readonly List<HomeScreen> _screens = new();
    private readonly Dictionary<Type, HomeScreen> _byType = new();
    private readonly Dictionary<string, HomeScreen> _byId = new(StringComparer.Ordinal);

    // Collaborators, each found once and kept (the currency and login managers are hooked as well).
    private CurrencyManager? _currency;
    private DailyRewardControl? _daily;
    private UIManager? _ui;
    private UIManager? ui => _ui is { destroyed: false } ? _ui : _ui = UIManager.instance;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnStart() => Hook();

    protected internal override void OnDestroy()
    {
        Unhook();
        if (instance == this) instance = null;
    }

    protected internal override void OnTick()
    {
        // Under a scene wipe the screen is covered: nothing behind it should open.
        if (engine.input.KeyReleased(Key.Escape) && ui?.IsWiping != true) Back();
    }

    // The currency and login managers may be kept from an earlier scene; the hooks go when this scene goes.
    private void Hook()
    {
        if (instance != this) return;
        if (CurrencyManager.instance is { destroyed: false } currency && currency != _currency)
        {
            if (_currency != null) _currency.currencyChanged -= UpdateCurrency;
            _currency = currency;
            currency.currencyChanged += UpdateCurrency;
        }
        if (DailyRewardControl.instance is { destroyed: false } daily)
        {
            _daily = daily;
            daily.openDailyPopup = OpenDailyPopup;
        }
    }

    private void Unhook()
    {
        if (_currency != null) _currency.currencyChanged -= UpdateCurrency;
        _currency = null;
        if (_daily != null && _daily.openDailyPopup == (Action)OpenDailyPopup) _daily.openDailyPopup = null;
        _daily = null;
    }

    // ---------- entering the scene ----------

    /// <summary>Run once by the home scene's start-up: normal speed, the home panel, everything else hidden, the counters.</summary>
    public void Init()
    {
        Hook();
        engine.time.timeScale = 1f;
        OpenHomePanel();
        foreach (var screen in OtherScreens()) screen?.SetActive(false);
        activePanel = null;
        activePopup.Clear();
        worldPanel?.Init();
        UpdateCurrency();
    }

    private IEnumerable<GameObject?> OtherScreens()
    {
        foreach (var screen in _screens) yield return screen.gameObject;
    }

    // ---------- the registry ----------

    /// <summary>
    /// Registers a screen component: the router hides it when the scene starts, opens it with the
    /// transition of its <paramref name="kind"/> (<see cref="Open{T}"/>) and finds it by type
    /// (<see cref="Screen{T}"/>). One registration per screen type.
    /// </summary>
    public T Register<T>(HomeScreenKind kind, T screen) where T : Component
    {
        var entry = new HomeScreen(kind, screen.gameObject, screen, screen.gameObject.name);
        if (!_byType.TryAdd(screen.GetType(), entry))
            throw new InvalidOperationException($"A {screen.GetType().Name} is registered twice with the home router; register each screen type once.");
        _screens.Add(entry);
        return screen;
    }

    /// <summary>Registers a plain screen object under <paramref name="id"/> (see <see cref="Open(string, Action{GameObject}?)"/>).</summary>
    public GameObject Register(HomeScreenKind kind, string id, GameObject screen)
    {
        var entry = new HomeScreen(kind, screen, null, id);
        if (!_byId.TryAdd(id, entry))
            throw new InvalidOperationException($"A screen \"{id}\" is registered twice with the home router; give each screen its own id.");
        _screens.Add(entry);
        return screen;
    }

    /// <summary>The registered screens, in the order they were registered.</summary>
    public IReadOnlyList<HomeScreen> screens => _screens;

    /// <summary>The registered screen of type <typeparamref name="T"/>, or none.</summary>
    public T? Screen<T>() where T : Component => _byType.TryGetValue(typeof(T), out var s) ? (T)s.screen! : null;

    /// <summary>The plain screen object registered under <paramref name="id"/>, or none.</summary>
    public GameObject? Screen(string id) => _byId.TryGetValue(id, out var s) ? s.gameObject : null;

    // ---------- the router ----------

    /// <summary>Shows a registered screen with its transition, then runs <paramref name="init"/> on it; false when none is registered.</summary>
    public bool Open<T>(Action<T>? init = null) where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var s)) return false;
        Show(s);
        init?.Invoke((T)s.screen!);
        return true;
    }

    /// <summary>Shows the plain screen registered under <paramref name="id"/>, then runs <paramref name="init"/> on it.</summary>
    public bool Open(string id, Action<GameObject>? init = null)
    {
        if (!_byId.TryGetValue(id, out var s)) return false;
        Show(s);
        init?.Invoke(s.gameObject);
        return true;
    }

    private void Show(HomeScreen s)
    {
        s.gameObject.SetActive(true);
        if (s.kind == HomeScreenKind.Panel) ui?.PanelTransitionY(s.gameObject, true);
        else ui?.PopupTransition(s.gameObject, true);
    }

    /// <summary>The home panel, shown at once.</summary>
    public void OpenHomePanel()
    {
        if (homePanel == null) return;
        homePanel.gameObject.SetActive(true);
        homePanel.Init();
    }

    public void OpenGadgetPanel() => Open<UIPanelGadget>(p => p.Init());

    public void OpenShopPanel() => Open<UIPanelShop>(p => p.Init());

    /// <summary>The ready panel of a level of the current world; the level becomes the current one.</summary>
    public void OpenReadyPanel(int levelIndex) => Open<UIPanelReady>(p =>
    {
        if (WorldManager.instance is { destroyed: false } worlds) worlds.CurrentLevelIndex = levelIndex;
        p.InitToggleDiff();
        p.Init(levelIndex);
    });

    public void OpenReputationPanel() => Open<UIPanelReputation>(p => p.Init());

    public void OpenCaptainPanel() => Open<UIPanelCaptain>(p => p.Init());

    public void OpenDailyPopup() => Open<UIPopupDaily>(p => p.Init());

    public void OpenJournalPopup() => Open<UIPopupJournal>(p => p.Init());

    public void OpenSettingPopup() => Open(SettingPopupId, o => o.GetComponent<IPopupInit>()?.Init());

    public void OpenInventoryPopup() => Open<UIPopupInventory>(p => p.Init());

    /// <summary>The player-level popup.</summary>
    public void OpenStatPopup() => Open<UIPopupLevel>(p => p.Init());

    public void OpenLevelUpPopup() => Open<UIPopupLevelUp>(p => p.Init());

    public void OpenQuitPopup() => Open(QuitPopupId);

    public void OpenUpgradePopup(SOGadget gadget) => Open<UIPopupUpgrade>(p => p.Init(gadget));

    public void OpenWorldQuestPopup() => Open<UIPopupQuest>(p => p.Init());

    public void OpenGadgetDescPopup(SOGadget gadget) => Open<UIPopupGadget>(p => p.Init(gadget));

    public void OpenEnemyDescPopup(SOMonster monster) => Open<UIPopupEnemy>(p => p.Init(monster));

    public void OpenItemDescPopup(SOItem item) => Open<UIPopupItem>(p => p.Init(item));

    public void OpenCaptainDescPopup(SOTurret captain) => Open<UIPopupCaptain>(p => p.Init(captain));

    public void OpenBlockDescPopup(SOBlock block) => Open<UIPopupBlock>(p => p.Init(block));

    /// <summary>The world shop.</summary>
    public void OpenShopPopup() => Open<UIPopupShop>(p => p.Init());

    public void OpenCraftPopup() => Open<UIPopupCrafting>(p => p.Init());

    /// <summary>The chest popup of a crate on the world map.</summary>
    public void OpenChestPopup(SpawnerChest spawner, SOChest chest) => Open<UIPopupChest>(p => p.Init(spawner, chest));

    /// <summary>The chest popup of the token line's chest.</summary>
    public void OpenChestPopup(SOChest chest) => Open<UIPopupChest>(p => p.Init(chest));

    public void OpenStarPopup() => Open<UIPopupStar>(p => p.Init());

    public void OpenTokenPopup() => Open<UIPopupToken>(p => p.Init());

    /// <summary>The reveal panel, shown as a popup; it closes itself when the player is done.</summary>
    public void ShowGetItemPanel() => Open<UIPanelGet>(p => p.OpenReward());

    /// <summary>
    /// Opens <paramref name="chest"/>: its contents are drawn and granted to the profile (<see cref="SOChest.GetItems"/>),
    /// then revealed card by card. The caller has taken any price first. Returns what was granted.
    /// </summary>
    public RewardReveal? OpenChest(SOChest chest)
    {
        if (Startup.GameManager.instance is not { destroyed: false } game) return null;
        var worldItems = WorldManager.instance is { destroyed: false } worlds ? worlds.worldItems : new List<SOItem>();
        var reveal = chest.GetItems(game.catalogue, worldItems, engine.random);
        ShowReveal(reveal);
        return reveal;
    }

    /// <summary>Shows a reward already granted: a chest's lines on the reveal panel, a captain or a single line on the reward popup.</summary>
    public void ShowReveal(RewardReveal? reveal)
    {
        if (reveal == null) return;
        if (reveal.chest != null) getItemPanel?.Show(reveal);
        else getPopup?.Show(reveal);
    }

    // ---------- the popup stack ----------

    /// <summary>Puts a shown popup on top of the stack (once), and keeps it there only while it stays shown.</summary>
    public void PushPopup(GameObject popup)
    {
        activePopup.Remove(popup);
        activePopup.Add(popup);
        // A popup may close by hiding itself, without the transition; it leaves the stack then too.
        if (popup.GetComponent<StackEntry>() == null) popup.AddComponent<StackEntry>();
    }

    /// <summary>The popup on top of the stack, or none.</summary>
    public GameObject? TopPopup => activePopup.Count > 0 ? activePopup[^1] : null;

    // ---------- counters ----------

    /// <summary>Counts the coin and gem texts from the numbers they show to the balances, in 1.5 s.</summary>
    public void UpdateCurrency()
    {
        // The hooked manager when there is one (a second router in a scene is not hooked).
        var currency = _currency is { destroyed: false } hooked ? hooked : CurrencyManager.instance;
        if (currency is not { destroyed: false }) return;
        Count(coinText, currency.CurrentCoin);
        Count(gemText, currency.CurrentGem);
    }

    private void Count(Text? text, int to)
    {
        if (text == null) return;
        // A newer count starts from what the older one shows now.
        engine.tweens.Kill(text);
        text.TweenCounter(to, CounterTime).SetRealTime();
    }

    // ---------- the back key ----------

    /// <summary>
    /// What the back key does: the top popup closes; else the active panel slides out (without its own back
    /// action); else the quit popup opens. It never leaves the home scene by itself.
    /// </summary>
    public void Back()
    {
        var ui = this.ui;
        if (TopPopup is { } popup)
        {
            if (ui != null) ui.PopupTransition(popup, false);
            else
            {
                activePopup.Remove(popup);
                popup.SetActive(false);
            }
        }
        else if (activePanel is { } panel)
        {
            if (ui != null) ui.PanelTransitionY(panel, false);
            else
            {
                activePanel = null;
                panel.SetActive(false);
            }
        }
        else OpenQuitPopup();
    }

    // ---------- building ----------

    /// <summary>
    /// Builds the home panel and every other home screen on <paramref name="canvas"/> (all hidden but the
    /// home panel), and the router that holds them. The settings and quit popups are the given objects
    /// (the settings one initialised through <see cref="IPopupInit"/>); without them stand-ins are built.
    /// Screens are stacked in drawing order: home, then the pages, then the popups, then the reward reveals.
    /// </summary>
    public static UIHomeManager Build(UIKit kit, Canvas canvas, GameObject? settingPopup = null, GameObject? quitPopup = null)
    {
        var root = canvas.rectTransform;
        var home = UIPanelHome.Build(kit, root);
        var world = UIPanelWorld.Build(kit, home.worldSlot);

        const HomeScreenKind Panel = HomeScreenKind.Panel, Popup = HomeScreenKind.Popup;
        // One line registers a screen: built here in drawing order, hidden at the scene's start, opened by type.
        var screens = new List<Action<UIHomeManager>>();
        void Add<T>(HomeScreenKind kind, T screen) where T : Component => screens.Add(m => m.Register(kind, screen));
        void AddObject(HomeScreenKind kind, string id, GameObject screen) => screens.Add(m => m.Register(kind, id, screen));

        Add(Panel, UIPanelGadget.Build(kit, root));
        Add(Panel, UIPanelShop.Build(kit, root));
        Add(Panel, UIPanelReputation.Build(kit, root));
        Add(Panel, UIPanelCaptain.Build(kit, root));
        Add(Panel, UIPanelReady.Build(kit, root));
        Add(Popup, UIPopupDaily.Build(kit, root));
        Add(Popup, UIPopupJournal.Build(kit, root));
        Add(Popup, UIPopupInventory.Build(kit, root));
        Add(Popup, UIPopupLevel.Build(kit, root));
        Add(Popup, UIPopupQuest.Build(kit, root));
        Add(Popup, UIPopupShop.Build(kit, root));
        Add(Popup, UIPopupChest.Build(kit, root));
        Add(Popup, UIPopupCrafting.Build(kit, root));
        Add(Popup, UIPopupGadget.Build(kit, root));
        Add(Popup, UIPopupEnemy.Build(kit, root));
        Add(Popup, UIPopupItem.Build(kit, root));
        Add(Popup, UIPopupBlock.Build(kit, root));
        Add(Popup, UIPopupUpgrade.Build(kit, root));
        Add(Popup, UIPopupCaptain.Build(kit, root));
        Add(Popup, UIPopupStar.Build(kit, root));
        Add(Popup, UIPopupToken.Build(kit, root));
        AddObject(Popup, SettingPopupId, settingPopup ?? UIPopupSetting.Build(kit, root).gameObject);
        AddObject(Popup, QuitPopupId, quitPopup ?? UIPopupQuit.Build(kit, root).gameObject);
        Add(Popup, UIPopupLevelUp.Build(kit, root));
        // The reveal panel opens as a popup, over everything.
        Add(Popup, UIPanelGet.Build(kit, root));
        Add(Popup, UIPopupGet.Build(kit, root));

        var tips = UITooltips.Build(kit);
        tips.describe = t => HomeTooltips.Describe(kit.engine, t);

        var holder = kit.Node("UI Home Manager", root);
        kit.engine.sounds.TryGetValue("level_up", out var levelUpSound);
        return kit.Add<UIHomeManager>(holder.gameObject, m =>
        {
            m.homePanel = home.panel;
            m.worldPanel = world;
            m.coinText = home.coinText;
            m.gemText = home.gemText;
            m.levelUpAudio = levelUpSound;
            foreach (var register in screens) register(m);
        });
    }

    /// <summary>Takes its popup off the router's stack whenever the popup stops being shown, however it was hidden.</summary>
    public sealed class StackEntry : Component
    {
        protected internal override void OnDisable()
        {
            if (instance is { destroyed: false } home) home.activePopup.Remove(gameObject);
        }
    }
}

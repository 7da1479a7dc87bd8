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

    // Panels.
    public UIPanelHome? homePanel;
    public UIPanelGadget? gadgetPanel;
    public UIPanelReady? readyPanel;
    public UIPanelShop? shopPanel;
    public UIPanelWorld? worldPanel;
    public UIPanelGet? getItemPanel;
    public UIPanelReputation? reputationPanel;
    public UIPanelCaptain? captainPanel;

    // Popups.
    public UIPopupDaily? dailyPopup;
    public UIPopupJournal? journalPopup;
    public UIPopupInventory? inventoryPopup;
    public UIPopupLevel? levelPopup;
    /// <summary>The settings popup; its screen initialises itself through <see cref="IPopupInit"/>.</summary>
    public GameObject? settingPopup;
    public UIPopupQuest? questPopup;
    public UIPopupLevelUp? levelUpPopup;
    public UIPopupShop? shopPopup;
    public UIPopupChest? chestPopup;
    public UIPopupCrafting? craftPopup;
    public UIPopupGet? getPopup;
    public UIPopupGadget? gadgetPopup;
    public UIPopupEnemy? enemyPopup;
    public UIPopupItem? itemPopup;
    public UIPopupBlock? blockPopup;
    public UIPopupUpgrade? upgradePopup;
    public UIPopupCaptain? captainPopup;
    /// <summary>The quit popup; it needs no initialisation.</summary>
    public GameObject? quitPopup;
    public UIPopupStar? starPopup;
    public UIPopupToken? tokenPopup;

    public Text? coinText;
    public Text? gemText;
    /// <summary>The sound of a gadget level-up.</summary>
    public AudioClip? levelUpAudio;

    /// <summary>The panel slid in last, or none once any panel has slid out.</summary>
    public GameObject? activePanel;
    /// <summary>The popups shown, oldest first: the last one is the top of the stack.</summary>
    public readonly List<GameObject> activePopup = new();

    private CurrencyManager? _currency;
    private DailyRewardControl? _daily;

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
        if (engine.input.KeyReleased(Key.Escape) && UIManager.instance?.IsWiping != true) Back();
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
        yield return readyPanel?.gameObject;
        yield return gadgetPanel?.gameObject;
        yield return shopPanel?.gameObject;
        yield return getItemPanel?.gameObject;
        yield return reputationPanel?.gameObject;
        yield return captainPanel?.gameObject;
        yield return dailyPopup?.gameObject;
        yield return journalPopup?.gameObject;
        yield return inventoryPopup?.gameObject;
        yield return levelPopup?.gameObject;
        yield return settingPopup;
        yield return questPopup?.gameObject;
        yield return levelUpPopup?.gameObject;
        yield return shopPopup?.gameObject;
        yield return chestPopup?.gameObject;
        yield return craftPopup?.gameObject;
        yield return getPopup?.gameObject;
        yield return gadgetPopup?.gameObject;
        yield return enemyPopup?.gameObject;
        yield return itemPopup?.gameObject;
        yield return blockPopup?.gameObject;
        yield return captainPopup?.gameObject;
        yield return upgradePopup?.gameObject;
        yield return quitPopup;
        yield return starPopup?.gameObject;
        yield return tokenPopup?.gameObject;
    }

    // ---------- the router ----------

    private static bool ShowPanel(Component? panel)
    {
        if (panel == null) return false;
        panel.gameObject.SetActive(true);
        UIManager.instance?.PanelTransitionY(panel.gameObject, true);
        return true;
    }

    private static bool ShowPopup(GameObject? popup)
    {
        if (popup == null) return false;
        popup.SetActive(true);
        UIManager.instance?.PopupTransition(popup, true);
        return true;
    }

    private static bool ShowPopup(Component? popup) => popup != null && ShowPopup(popup.gameObject);

    /// <summary>The home panel, shown at once.</summary>
    public void OpenHomePanel()
    {
        if (homePanel == null) return;
        homePanel.gameObject.SetActive(true);
        homePanel.Init();
    }

    public void OpenGadgetPanel()
    {
        if (ShowPanel(gadgetPanel)) gadgetPanel!.Init();
    }

    public void OpenShopPanel()
    {
        if (ShowPanel(shopPanel)) shopPanel!.Init();
    }

    /// <summary>The ready panel of a level of the current world; the level becomes the current one.</summary>
    public void OpenReadyPanel(int levelIndex)
    {
        if (!ShowPanel(readyPanel)) return;
        if (WorldManager.instance is { destroyed: false } worlds) worlds.CurrentLevelIndex = levelIndex;
        readyPanel!.InitToggleDiff();
        readyPanel.Init(levelIndex);
    }

    public void OpenReputationPanel()
    {
        if (ShowPanel(reputationPanel)) reputationPanel!.Init();
    }

    public void OpenCaptainPanel()
    {
        if (ShowPanel(captainPanel)) captainPanel!.Init();
    }

    public void OpenDailyPopup()
    {
        if (ShowPopup(dailyPopup)) dailyPopup!.Init();
    }

    public void OpenJournalPopup()
    {
        if (ShowPopup(journalPopup)) journalPopup!.Init();
    }

    public void OpenSettingPopup()
    {
        if (ShowPopup(settingPopup)) settingPopup!.GetComponent<IPopupInit>()?.Init();
    }

    public void OpenInventoryPopup()
    {
        if (ShowPopup(inventoryPopup)) inventoryPopup!.Init();
    }

    /// <summary>The player-level popup.</summary>
    public void OpenStatPopup()
    {
        if (ShowPopup(levelPopup)) levelPopup!.Init();
    }

    public void OpenLevelUpPopup()
    {
        if (ShowPopup(levelUpPopup)) levelUpPopup!.Init();
    }

    public void OpenQuitPopup() => ShowPopup(quitPopup);

    public void OpenUpgradePopup(SOGadget gadget)
    {
        if (ShowPopup(upgradePopup)) upgradePopup!.Init(gadget);
    }

    public void OpenWorldQuestPopup()
    {
        if (ShowPopup(questPopup)) questPopup!.Init();
    }

    public void OpenGadgetDescPopup(SOGadget gadget)
    {
        if (ShowPopup(gadgetPopup)) gadgetPopup!.Init(gadget);
    }

    public void OpenEnemyDescPopup(SOMonster monster)
    {
        if (ShowPopup(enemyPopup)) enemyPopup!.Init(monster);
    }

    public void OpenItemDescPopup(SOItem item)
    {
        if (ShowPopup(itemPopup)) itemPopup!.Init(item);
    }

    public void OpenCaptainDescPopup(SOTurret captain)
    {
        if (ShowPopup(captainPopup)) captainPopup!.Init(captain);
    }

    public void OpenBlockDescPopup(SOBlock block)
    {
        if (ShowPopup(blockPopup)) blockPopup!.Init(block);
    }

    /// <summary>The world shop.</summary>
    public void OpenShopPopup()
    {
        if (ShowPopup(shopPopup)) shopPopup!.Init();
    }

    public void OpenCraftPopup()
    {
        if (ShowPopup(craftPopup)) craftPopup!.Init();
    }

    /// <summary>The chest popup of a crate on the world map.</summary>
    public void OpenChestPopup(SpawnerChest spawner, SOChest chest)
    {
        if (ShowPopup(chestPopup)) chestPopup!.Init(spawner, chest);
    }

    /// <summary>The chest popup of the token line's chest.</summary>
    public void OpenChestPopup(SOChest chest)
    {
        if (ShowPopup(chestPopup)) chestPopup!.Init(chest);
    }

    public void OpenStarPopup()
    {
        if (ShowPopup(starPopup)) starPopup!.Init();
    }

    public void OpenTokenPopup()
    {
        if (ShowPopup(tokenPopup)) tokenPopup!.Init();
    }

    /// <summary>The reveal panel, shown as a popup; it closes itself when the player is done.</summary>
    public void ShowGetItemPanel()
    {
        if (ShowPopup(getItemPanel)) getItemPanel!.OpenReward();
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
        if (CurrencyManager.instance is not { destroyed: false } currency) return;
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
        var ui = UIManager.instance;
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

        var gadget = UIPanelGadget.Build(kit, root);
        var shop = UIPanelShop.Build(kit, root);
        var reputation = UIPanelReputation.Build(kit, root);
        var captain = UIPanelCaptain.Build(kit, root);
        var ready = UIPanelReady.Build(kit, root);

        var daily = UIPopupDaily.Build(kit, root);
        var journal = UIPopupJournal.Build(kit, root);
        var inventory = UIPopupInventory.Build(kit, root);
        var level = UIPopupLevel.Build(kit, root);
        var quest = UIPopupQuest.Build(kit, root);
        var worldShop = UIPopupShop.Build(kit, root);
        var chest = UIPopupChest.Build(kit, root);
        var craft = UIPopupCrafting.Build(kit, root);
        var gadgetInfo = UIPopupGadget.Build(kit, root);
        var enemy = UIPopupEnemy.Build(kit, root);
        var item = UIPopupItem.Build(kit, root);
        var block = UIPopupBlock.Build(kit, root);
        var upgrade = UIPopupUpgrade.Build(kit, root);
        var captainInfo = UIPopupCaptain.Build(kit, root);
        var star = UIPopupStar.Build(kit, root);
        var token = UIPopupToken.Build(kit, root);
        var setting = settingPopup ?? PlaceholderPopup.Build(kit, root, "Setting Popup", "Home/Settings", "icons/settings").gameObject;
        var quit = quitPopup ?? PlaceholderPopup.Build(kit, root, "Quit Popup", "Home/Quit", "icons/back").gameObject;
        var levelUp = UIPopupLevelUp.Build(kit, root);
        var getItem = UIPanelGet.Build(kit, root);
        var get = UIPopupGet.Build(kit, root);

        var holder = kit.Node("UI Home Manager", root);
        kit.engine.sounds.TryGetValue("level_up", out var levelUpSound);
        return kit.Add<UIHomeManager>(holder.gameObject, m =>
        {
            m.homePanel = home.panel;
            m.worldPanel = world;
            m.coinText = home.coinText;
            m.gemText = home.gemText;
            m.gadgetPanel = gadget;
            m.shopPanel = shop;
            m.reputationPanel = reputation;
            m.captainPanel = captain;
            m.readyPanel = ready;
            m.getItemPanel = getItem;
            m.dailyPopup = daily;
            m.journalPopup = journal;
            m.inventoryPopup = inventory;
            m.levelPopup = level;
            m.settingPopup = setting;
            m.questPopup = quest;
            m.levelUpPopup = levelUp;
            m.shopPopup = worldShop;
            m.chestPopup = chest;
            m.craftPopup = craft;
            m.getPopup = get;
            m.gadgetPopup = gadgetInfo;
            m.enemyPopup = enemy;
            m.itemPopup = item;
            m.blockPopup = block;
            m.upgradePopup = upgrade;
            m.captainPopup = captainInfo;
            m.quitPopup = quit;
            m.starPopup = star;
            m.tokenPopup = token;
            m.levelUpAudio = levelUpSound;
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

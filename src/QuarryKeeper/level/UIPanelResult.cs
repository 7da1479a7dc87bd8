using System.Collections;
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// The screen that ends a level, won or lost. <see cref="Init"/> lists the objectives with the player's
/// progress, and while doing so earns the star and the world tokens of every objective met, shows the
/// level's stars and loot and puts the loot into the inventory: everything is granted before the level
/// controller saves, so leaving by either button loses nothing. The panel slides in a second later and
/// its buttons (home, and the next level after a win that is not the world's last) two seconds later.
/// <para>
/// The component sits on an always-active node so that its timed routines run while
/// <see cref="resultPanel"/> is still hidden.
/// </para>
/// </summary>
public class UIPanelResult : Component
{
    /// <summary>Real-time seconds from set-up to the panel sliding in, and to the buttons showing.</summary>
    public const float PanelDelay = 1f, ButtonDelay = 2f;
    /// <summary>An earned star's pop: how much it grows, over how many real-time seconds, with how many shakes.</summary>
    public const float StarPunch = 1f, StarPunchTime = 0.5f;
    public const int StarPunchVibrato = 10;
    public const float StarPunchElasticity = 1f;
    /// <summary>A button's single pop (no shakes) as it shows.</summary>
    public const float ButtonPunch = 0.25f, ButtonPunchTime = 0.25f;
    /// <summary>The last level index that still offers a next level (a world has ten).</summary>
    public const int LastLevelWithNext = 8;

    public GameObject resultPanel = null!;
    public ObjectTemplate? lootTemplate;
    public Transform lootParent = null!;
    public GameObject homeButton = null!, nextButton = null!;
    public Transform questParent = null!;
    public ObjectTemplate? questTemplate;
    /// <summary>Parent of the stars; its first child is the star template.</summary>
    public Transform starParent = null!;
    public Sprite? starOn, starOff;
    public bool isWin;

    public UIManager? ui;
    /// <summary>The level controller whose progress it shows; the registered one when unset, found at the first use and kept.</summary>
    public PlayManager? play;
    private PlayManager? Play => play ??= PlayManager.instance;
    /// <summary>The title, bound to "Level/Win" or "Level/Lose".</summary>
    public LocalizedText? title;

    /// <summary>The two pages: objectives and loot, and what each gadget kind did.</summary>
    public GameObject? summaryPage, statsPage;
    /// <summary>Parent of the gadget rows, under the column titles.</summary>
    public Transform? statsParent;
    public ObjectTemplate? statsTemplate;
    /// <summary>Shown on the gadget page when no gadget dealt or was placed.</summary>
    public GameObject? statsEmpty;
    /// <summary>The page button's label: it names the page it leads to.</summary>
    public LocalizedText? pageLabel;
    /// <summary>The gadget page is the one shown.</summary>
    public bool showingStats { get; private set; }

    /// <summary>The next button was earned: a win below the world's last level (decided at set-up, before the world advances).</summary>
    public bool nextOpen { get; private set; }

    public void Init(bool win)
    {
        resultPanel.SetActive(false);
        isWin = win;
        if (title != null) title.key = win ? "Level/Win" : "Level/Lose";

        foreach (var row in questParent.children.ToList()) engine.Destroy(row.gameObject);
        var star = starParent.childCount > 0 ? starParent.GetChild(0) : null;
        foreach (var s in starParent.children.ToList())
            if (s != star) engine.Destroy(s.gameObject);

        var worlds = WorldManager.instance is { destroyed: false } w ? w : null;
        var play = Play;
        if (worlds != null)
        {
            var objectives = worlds.CurrentLevel.objectives;
            var stars = worlds.CurrentLevelData.CurrentDifficuly.objectives;
            for (var i = 0; i < objectives.Count; i++)
            {
                var current = play != null && i < play.objectives.Count ? play.objectives[i].currentAmount : 0;
                if (questTemplate != null)
                    Instantiate(questTemplate, questParent).GetComponent<UIQuestNode>()?.Init(objectives[i], current, i);
                if (star != null) ShowStar(star, i < stars.Count && stars[i]);
            }
        }
        if (star != null) engine.Destroy(star.gameObject);

        foreach (var row in lootParent.children.ToList()) engine.Destroy(row.gameObject);
        var loots = (play?.items ?? ItemControl.instance) is { } items ? items.loots : new List<LootClass>();
        if (lootTemplate != null)
            foreach (var loot in loots)
                Instantiate(lootTemplate, lootParent).GetComponent<UILootNode>()?.Init(loot);

        ShowGadgetStats(GadgetStats.Of(engine));
        ShowPage(false);

        StopRoutine(nameof(SlideIn));
        StartRoutine(SlideIn(), nameof(SlideIn));

        homeButton.SetActive(false);
        nextButton.SetActive(false);
        nextOpen = win && worlds != null && worlds.CurrentLevelIndex <= LastLevelWithNext;
        StopRoutine(nameof(ShowButtons));
        StartRoutine(ShowButtons(), nameof(ShowButtons));

        if (SaveManager.instance != null)
            foreach (var loot in loots)
                InventoryManager.AddToInventory(loot.drop.id, loot.amount);
        // The journal's running totals, saved with the rest of the result.
        if (SaveManager.instance?.playerData is { } profile) GadgetStats.Of(engine).AddTo(profile.gadgetStats);
    }

    /// <summary>One row per gadget kind of the level, in the order they were first placed or struck.</summary>
    private void ShowGadgetStats(GadgetStats stats)
    {
        if (statsParent == null) return;
        foreach (var row in statsParent.children.ToList()) engine.Destroy(row.gameObject);
        var gadgets = GameManager.instance?.gadgets;
        if (statsTemplate != null)
            foreach (var row in stats.rows)
                Instantiate(statsTemplate, statsParent).GetComponent<GadgetStatsRow>()?.Init(row.kind, row.damage, row.kills, row.blocks, gadgets);
        statsEmpty?.SetActive(stats.rows.Count == 0);
    }

    /// <summary>Shows the gadget page (true) or the objectives and loot (false).</summary>
    public void ShowPage(bool gadgetsPage)
    {
        showingStats = gadgetsPage;
        summaryPage?.SetActive(!gadgetsPage);
        statsPage?.SetActive(gadgetsPage);
        if (pageLabel != null) pageLabel.key = gadgetsPage ? "Stats/ShowSummary" : "Stats/ShowGadgets";
    }

    /// <summary>The page button: the other page.</summary>
    public void TogglePage() => ShowPage(!showingStats);

    /// <summary>A copy of the star template: lit for an objective starred now or in an earlier play.</summary>
    private void ShowStar(Transform template, bool earned)
    {
        var copy = CopyImage(template, starParent);
        copy.sprite = earned ? starOn : starOff;
        if (earned) copy.transform.TweenPunchScale(StarPunch, StarPunchTime, StarPunchVibrato, StarPunchElasticity).SetRealTime();
    }

    /// <summary>A new image under <paramref name="parent"/> with the look and size of <paramref name="template"/>'s.</summary>
    private Image CopyImage(Transform template, Transform parent)
    {
        var source = template.gameObject.GetComponent<Image>();
        var from = (RectTransform)template;
        return engine.CreateUI<Image>(template.gameObject.name, parent, i =>
        {
            i.rectTransform.Place(anchor: from.anchorMin, offset: from.anchoredPosition, size: from.sizeDelta, pivot: from.pivot);
            if (source == null) return;
            i.sprite = source.sprite;
            i.color = source.color;
            i.preserveAspect = source.preserveAspect;
            i.raycastTarget = source.raycastTarget;
        });
    }

    private IEnumerator SlideIn()
    {
        yield return Wait.RealSeconds(PanelDelay);
        if (ui != null) ui.PanelTransitionY(resultPanel, true);
        else resultPanel.SetActive(true);
    }

    private IEnumerator ShowButtons()
    {
        yield return Wait.RealSeconds(ButtonDelay);
        if (nextOpen)
        {
            nextButton.SetActive(true);
            PopButton(nextButton);
        }
        homeButton.SetActive(true);
        PopButton(homeButton);
    }

    private static void PopButton(GameObject button) =>
        button.transform.TweenPunchScale(ButtonPunch, ButtonPunchTime, vibrato: 0, elasticity: 0f).SetRealTime();

    /// <summary>The scene wipe, then the home scene.</summary>
    public void GoHome() => Wipe(() => engine.scenes.LoadScene(GameManager.homeScene));

    /// <summary>The next level of the same world, through the scene wipe.</summary>
    public void GoNext()
    {
        var worlds = WorldManager.instance;
        if (worlds != null) worlds.CurrentLevelIndex += 1;
        var scene = engine.scenes.activeScene ?? GameManager.playScene;
        Wipe(() => engine.scenes.LoadScene(scene));
    }

    private void Wipe(Action load)
    {
        if (ui != null) ui.PanelTransitionX(false, load, true);
        else load();
    }

    // ---------- layout ----------

    private static readonly Vector2 BoxSize = new(820, 580);
    private const float RowWidth = 768f, StarSize = 84f;
    private static readonly Vector2 PageButtonSize = new(200, 58);
    /// <summary>How far above its canvas the panel draws (the warning banner sits at +500).</summary>
    private const int ResultLayer = 100;

    /// <summary>
    /// Builds the panel under <paramref name="root"/>: a dimmed full-screen sheet with the box, its title
    /// banner, a row of stars over the objective list, the loot cells and the two buttons. Rows are made
    /// from the row templates; the star template waits, hidden, as the first child of the star row.
    /// </summary>
    public static UIPanelResult Build(UIKit kit, RectTransform root, UIManager ui)
    {
        var holder = kit.Node("Result", root).Stretch();
        // Its own layer over the rest of the level's interface (buttons built later included), under the warning banner.
        var order = root.gameObject.GetComponent<Canvas>()?.sortingOrder ?? 0;
        kit.Add<Canvas>(holder.gameObject, c => c.sortingOrder = order + ResultLayer);
        var sheet = kit.engine.CreateUI<Blocker>("Result Panel", holder);
        sheet.color = UIKit.Night.WithAlpha(0.72f);

        var box = kit.Img("Box", sheet.rectTransform, "ui/panel", ImageType.Sliced).rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, -14), size: BoxSize);
        box.pivot = UIKit.Center;
        var shadow = kit.Img("Shadow", box, "ui/shadow", ImageType.Sliced);
        shadow.color = Color.black.WithAlpha(0.45f);
        shadow.raycastTarget = false;
        shadow.fillCenter = false;
        shadow.rectTransform.Stretch(left: -24, right: -24, top: -18, bottom: -30);
        shadow.rectTransform.SetAsFirstSibling();
        var titleText = kit.Banner(box, "Level/Win", 600);
        var title = titleText.gameObject.GetComponent<LocalizedText>();

        // The stars, side by side; the template stays hidden so the row centres the copies only.
        var stars = kit.Node("Stars", box).Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -96), size: new Vector2(RowWidth, StarSize));
        stars.pivot = UIKit.Center;
        kit.Add<HorizontalLayoutGroup>(stars.gameObject, g =>
        {
            g.spacing = 22;
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        var starTemplate = kit.Img("Star", stars, "icons/star_empty");
        starTemplate.preserveAspect = true;
        starTemplate.raycastTarget = false;
        starTemplate.rectTransform.sizeDelta = new Vector2(StarSize, StarSize);
        starTemplate.gameObject.SetActive(false);

        var summary = kit.Node("Summary", box).Stretch();
        var quests = Well(kit, summary, "Objectives", -146, 186);
        kit.Add<VerticalLayoutGroup>(quests.gameObject, g =>
        {
            g.spacing = 6;
            g.padding = new Padding(12, 12, 12, 12);
            g.childAlignment = TextAnchor.UpperCenter;
        });

        var lootWell = Well(kit, summary, "Loot", -344, 84);
        kit.Add<HorizontalLayoutGroup>(lootWell.gameObject, g =>
        {
            g.spacing = 6;
            g.padding = new Padding(10, 10, 10, 10);
            g.childAlignment = TextAnchor.MiddleCenter;
        });

        // The gadget page covers both wells of the summary.
        var statsPage = kit.Node("Gadget Stats", box).Stretch();
        var statsWell = Well(kit, statsPage, "Gadgets", -146, 282);
        GadgetStatsRow.Header(kit, statsWell, RowWidth - 24).Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -8), size: new Vector2(RowWidth - 24, 30), pivot: new Vector2(0.5f, 1));
        var statRows = kit.Node("Rows", statsWell).Stretch(top: 40, bottom: 8);
        kit.Add<VerticalLayoutGroup>(statRows.gameObject, g =>
        {
            g.spacing = 4;
            g.childAlignment = TextAnchor.UpperCenter;
        });
        var empty = kit.Txt("None", statsWell, 22, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        empty.rectTransform.Stretch(top: 40);
        kit.Localize(empty, "Stats/None");

        var pageButton = kit.LabelButton("Page", box, "ui/button", null, "Stats/ShowGadgets", UIKit.GoldInk, PageButtonSize);
        pageButton.gameObject.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-28, -96), size: PageButtonSize, pivot: new Vector2(1, 0.5f));
        var pageLabel = pageButton.gameObject.GetComponentInChildren<LocalizedText>();

        var buttons = kit.Node("Buttons", box).Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 40), size: new Vector2(RowWidth, 84));
        buttons.pivot = new Vector2(0.5f, 0);
        kit.Add<HorizontalLayoutGroup>(buttons.gameObject, g =>
        {
            g.spacing = 40;
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        var home = kit.LabelButton("Home", buttons, "ui/button", "icons/back", "Level/BackHome", UIKit.GoldInk, new Vector2(290, 84));
        var next = kit.LabelButton("Next", buttons, "ui/button_green", "icons/play", "Level/Next", UIKit.GreenInk, new Vector2(290, 84));

        var panel = kit.Add<UIPanelResult>(holder.gameObject, r =>
        {
            r.ui = ui;
            r.title = title;
            r.resultPanel = sheet.gameObject;
            r.questParent = quests;
            r.questTemplate = UIQuestNode.Template(kit, RowWidth - 24);
            r.lootParent = lootWell;
            r.lootTemplate = UILootNode.Template(kit);
            r.starParent = stars;
            r.starOn = kit.Sprite("icons/star");
            r.starOff = kit.Sprite("icons/star_empty");
            r.homeButton = home.gameObject;
            r.nextButton = next.gameObject;
            r.summaryPage = summary.gameObject;
            r.statsPage = statsPage.gameObject;
            r.statsParent = statRows;
            r.statsTemplate = GadgetStatsRow.Template(kit, RowWidth - 24);
            r.statsEmpty = empty.gameObject;
            r.pageLabel = pageLabel;
        });
        pageButton.onClick.AddListener(panel.TogglePage);
        statsPage.gameObject.SetActive(false);
        home.onClick.AddListener(panel.GoHome);
        next.onClick.AddListener(panel.GoNext);
        home.gameObject.SetActive(false);
        next.gameObject.SetActive(false);
        sheet.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>A dark inset across the box, <paramref name="top"/> below its top edge.</summary>
    private static RectTransform Well(UIKit kit, RectTransform box, string name, float top, float height)
    {
        var well = kit.Img(name, box, "ui/panel_dark", ImageType.Sliced);
        well.borderScale = 0.4f;
        well.color = new Color(1f, 1f, 1f, 0.55f);
        well.raycastTarget = false;
        var rt = well.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, top), size: new Vector2(RowWidth + 24, height));
        rt.pivot = new Vector2(0.5f, 1);
        return rt;
    }
}

/*
 * Builds the quest page and keeps one of its three lists in view. Build creates the lists, wires
 * the tab buttons to the public toggles and leaves just the daily list active. A toggle goes
 * through Toggle, which switches the other two lists off before it activates and initialises the
 * chosen one. Init is called after Build, once the section fields are set, and finishes by
 * selecting the daily tab. HasComplete only asks the lists and changes nothing.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// The quest panel: three tabs of quests (daily, with the countdown to midnight; weekly; chain). Showing a
/// list refreshes it and applies its period's reset; a complete quest is claimed for coins.
/// </summary>
public class UIPanelReputation : Component
{
    /// <summary>
    /// Width given to each row. The well is 1150 wide and the scroll padding takes 14 at each side,
    /// which leaves 1122, so a row of 1100 fits inside it.
    /// </summary>
    public const float ListWidth = 1100f;

    public UIReputationDaily? reputationDaily;
    public UIReputationWeekly? reputationWeekly;
    public UIReputationChain? reputationChain;
    /// <summary>The tab buttons in the order daily, weekly, chain.</summary>
    public Image[] tabs = Array.Empty<Image>();
    public Sprite? tabOn;
    public Sprite? tabOff;

    public void Init()
    {
        reputationDaily?.Init();
        reputationWeekly?.Init();
        reputationChain?.Init();
        // The daily tab is the one shown on opening.
        ToggleDaily(true);
    }

    public void ToggleDaily(bool on) => Toggle(0, on);

    public void ToggleWeekly(bool on) => Toggle(1, on);

    public void ToggleChain(bool on) => Toggle(2, on);

    /// <summary>
    /// Indexes follow the order of the tabs array: 0 daily, 1 weekly, anything else chain. A
    /// missing section ends the call before the click sound, leaving the lists and buttons as they
    /// were.
    /// </summary>
    private void Toggle(int tab, bool on)
    {
        UIReputationSection? section = tab switch { 0 => reputationDaily, 1 => reputationWeekly, _ => reputationChain };
        if (section == null) return;
        if (!on)
        {
            section.gameObject.SetActive(false);
            SetTab(tab, false);
            return;
        }
        ScreenParts.Click();
        // Turning a tab on calls this method again with false for the other two. Those calls
        // return in the branch above, so they neither click nor recurse further.
        for (var i = 0; i < 3; i++)
            if (i != tab) Toggle(i, false);
        section.gameObject.SetActive(true);
        SetTab(tab, true);
        // Init is called on the concrete type. A new kind of section needs its own case here, or
        // its tab would open without being refreshed.
        switch (section)
        {
            case UIReputationDaily d: d.Init(); break;
            case UIReputationWeekly w: w.Init(); break;
            case UIReputationChain c: c.Init(); break;
        }
    }

    private void SetTab(int tab, bool on)
    {
        // The length check lets a toggle run while tabs is still the empty default array.
        if (tab < tabs.Length) tabs[tab].sprite = on ? tabOn : tabOff;
    }

    /// <summary>Some quest of any list is complete and its reward unclaimed (the home panel's marker).</summary>
    public bool HasComplete() =>
        reputationDaily?.HasCompleted() == true || reputationWeekly?.HasCompleted() == true || reputationChain?.HasCompleted() == true;

    public void BackButton()
    {
        UIManager.instance?.PanelTransitionY(gameObject, false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    // ---------- building ----------

    public static UIPanelReputation Build(UIKit kit, Transform parent)
    {
        var page = ScreenParts.Page(kit, parent, "Reputation Panel", "Home/Quests");
        var rt = page.rt;

        var card = ScreenParts.Card(kit, rt, "Card", new Vector2(0, -60), new Vector2(1200, 520));
        var area = ScreenParts.Well(kit, card, "List", UIKit.Bottom, new Vector2(0, 22), new Vector2(1150, 420), pivot: UIKit.Bottom);

        var tabs = new Image[3];
        string[] labels = { "QuestBoard/Daily", "QuestBoard/Weekly", "QuestBoard/Chain" };
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            var b = kit.LabelButton(labels[i], card, "ui/button", null, labels[i], UIKit.GoldInk, new Vector2(220, 64));
            // Left edges fall at 30, 262 and 494: each button is 220 wide with a gap of 12. The
            // last ends at 714 of the card's 1200, which leaves the right side to the countdown.
            b.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(30 + i * 232, -12), size: new Vector2(220, 64));
            tabs[i] = b.gameObject.GetComponent<Image>()!;
            buttons[i] = b;
        }

        // Makes one stretched list inside the shared well. The three lists lie on top of each
        // other, so no more than one should be active at a time.
        T Section<T>(string name) where T : UIReputationSection, new()
        {
            var holder = kit.Node(name, area).Stretch();
            var (content, _) = ScreenParts.ScrollList(kit, holder, spacing: 8, padding: 14);
            return kit.Add<T>(holder.gameObject, s =>
            {
                s.listParent = content;
                s.rowFactory = p => UIReputationList.Make(kit, p, ListWidth);
            });
        }
        var daily = Section<UIReputationDaily>("Daily");
        // The countdown belongs to the daily list, above its well: it shows with it.
        var holder = daily.gameObject.rectTransform;
        // The positive vertical offset from the top right corner lifts the label out of the well,
        // level with the tab buttons.
        var countdownLabel = ScreenParts.Label(kit, holder, "Resets In", 18, UIKit.InkSoft, UIKit.TopRight, new Vector2(-120, 58), new Vector2(200, 24));
        kit.Localize(countdownLabel, "QuestBoard/ResetsIn");
        var countdown = ScreenParts.Label(kit, holder, "Countdown", 28, UIKit.Ink, UIKit.TopRight, new Vector2(-120, 28), new Vector2(200, 34));
        countdown.text = "00:00:00";
        daily.countDownText = countdown;
        var weekly = Section<UIReputationWeekly>("Weekly");
        var chain = Section<UIReputationChain>("Chain");

        var panel = kit.Add<UIPanelReputation>(page.page, p =>
        {
            p.reputationDaily = daily;
            p.reputationWeekly = weekly;
            p.reputationChain = chain;
            p.tabs = tabs;
            p.tabOn = kit.Sprite("ui/button");
            p.tabOff = kit.Sprite("ui/button_disabled");
        });
        // The handlers are added after the panel exists because they call into it. They pass true,
        // so tapping the open tab refreshes its list instead of closing it.
        buttons[0].onClick.AddListener(() => panel.ToggleDaily(true));
        buttons[1].onClick.AddListener(() => panel.ToggleWeekly(true));
        buttons[2].onClick.AddListener(() => panel.ToggleChain(true));
        page.back.onClick.AddListener(panel.BackButton);
        weekly.gameObject.SetActive(false);
        chain.gameObject.SetActive(false);
        return panel;
    }
}

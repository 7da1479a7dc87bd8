/*
 * Builds a result box once, hidden, and refills it on each call to Open. Build creates the
 * widgets, wires the two buttons and leaves the shade inactive; Open writes into those widgets, so
 * it must come after Build. The outcome that Open stores is read again when the next button is
 * clicked, to decide whether the selected level moves on before the play scene loads. The loot
 * comes from ItemControl and the level selection is kept in WorldManager, so the panel holds
 * neither.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// The level's result: a win or loss title, the stars earned, the loot, and the way on (home, or the
/// next level after a win, or the same level again after a loss), each through the scene wipe.
/// </summary>
public class LevelResultPanel : Component
{
    public GameObject panel = null!;
    public Text title = null!, lootText = null!;
    public RectTransform lootRow = null!;
    /// <summary>
    /// In order from left to right, as Build adds them; Open relies on this to fill the earned ones
    /// from the left.
    /// </summary>
    public readonly List<Image> stars = new();
    public Button home = null!, next = null!;
    public Text nextLabel = null!;
    /// <summary>
    /// Runs the scene transition; while it is null, Go does nothing and the panel stays where it
    /// is.
    /// </summary>
    public UIManager? ui;
    public UIKit? kit;

    public bool isOpen => panel.activeSelf;

    /// <summary>The level was won: "Next" goes on to the following level when it is open.</summary>
    public bool won;

    /// <summary>A text of the level's table in the selected language.</summary>
    private string Say(string key) => engine.localization?.GetString("Level", key) ?? key;

    public void Open(bool win, int earned)
    {
        // Kept for the later click on the next button, where NextLevel reads it.
        won = win;
        panel.SetActive(true);
        title.text = Say(win ? "Win" : "Lose");
        title.outlineColor = win ? UIKit.GreenInk : UIKit.RedInk;
        for (var i = 0; i < stars.Count; i++)
        {
            // With earned = 2, stars 0 and 1 are filled and star 2 is empty. Without a kit or a
            // sprite the star keeps its present image.
            stars[i].sprite = kit?.Sprite(i < earned ? "icons/star" : "icons/star_empty") ?? stars[i].sprite;
        }
        ShowLoot();
        nextLabel.text = Say(win ? "Next" : "Retry");
    }

    /// <summary>One icon with its amount per loot entry, in a centred row (at most eight shown).</summary>
    private void ShowLoot()
    {
        // Clears the cells of an earlier opening; the list is a copy, so destroying objects cannot
        // disturb the loop.
        foreach (var row in lootRow.children.ToList()) engine.Destroy(row.gameObject);
        var loots = ItemControl.instance is { destroyed: false } items ? items.loots : new List<LootClass>();
        lootText.text = loots.Count == 0 ? Say("NoLoot") : "";
        // The text is already set by now, so the no-loot message appears even without a kit; only
        // the icons need one.
        if (kit == null) return;
        var shown = Math.Min(loots.Count, 8);
        for (var i = 0; i < shown; i++)
        {
            var loot = loots[i];
            var cell = kit.Img("Loot " + i, lootRow, "ui/panel_dark", ImageType.Sliced);
            cell.borderScale = 0.35f;
            // Offsets are centred on the row, 72 apart: three cells sit at -72, 0 and 72, two at
            // -36 and 36. Eight 64-wide cells span 568, which fits the row's 600.
            cell.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - (shown - 1) / 2f) * 72f, 0f), new Vector2(64, 64));
            var icon = kit.Img("Icon", cell.rectTransform, null);
            icon.sprite = loot.drop.icon;
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            icon.rectTransform.Place(UIKit.Center, new Vector2(0, 4), new Vector2(44, 44));
            var amount = kit.Txt("Amount", cell.rectTransform, 18, Color.white, bold: true, align: TextAnchor.LowerRight);
            amount.outlineColor = UIKit.Night;
            amount.outlineWidth = 2f;
            amount.text = "x" + loot.amount.ToString(CultureInfo.InvariantCulture);
            amount.rectTransform.Stretch(left: 2, right: 4, top: 2, bottom: 2);
        }
    }

    /// <summary>After a win, selects the next level of the world when it is open (a new world already selected its first).</summary>
    public void NextLevel()
    {
        if (!won || WorldManager.instance is not { destroyed: false } worlds) return;
        var next = worlds.CurrentLevelIndex + 1;
        // Both limits are indexes from 0. On level 1 with lastLevel 2, level 2 is selected; with
        // lastLevel 1, or on the world's final level, the selection stays and the same level is
        // played again.
        if (next < worlds.CurrentWorld.levels.Count && next <= worlds.CurrentWorldData.lastLevel) worlds.CurrentLevelIndex = next;
    }

    private void Go(string scene) => ui?.PanelTransitionX(true, () => engine.scenes.LoadScene(scene), true);

    public static LevelResultPanel Build(UIKit kit, RectTransform root, UIManager ui)
    {
        var shade = kit.Img("Result", root, "ui/white");
        shade.color = UIKit.Night.WithAlpha(0.7f);
        shade.rectTransform.Stretch();
        var r = kit.Add<LevelResultPanel>(shade.gameObject, p => { p.panel = shade.gameObject; p.ui = ui; p.kit = kit; });
        var box = kit.Img("Box", shade.rectTransform, "ui/panel", ImageType.Sliced);
        box.rectTransform.Place(UIKit.Center, Vector2.Zero, new Vector2(640, 480));
        r.title = kit.Txt("Title", box.rectTransform, 42, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        r.title.outlineWidth = 3f;
        r.title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(560, 60));
        for (var i = 0; i < 3; i++)
        {
            var s = kit.Img("Star " + i, box.rectTransform, "icons/star_empty");
            s.preserveAspect = true;
            // The offsets are -90, 0 and 90, with the middle star 10 lower than its neighbours.
            s.rectTransform.Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 90, -130 - (i == 1 ? 10 : 0)), new Vector2(80, 80));
            r.stars.Add(s);
        }
        r.lootText = kit.Txt("Loot", box.rectTransform, 22, UIKit.Ink, align: TextAnchor.UpperCenter);
        r.lootText.wrap = true;
        r.lootText.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -255), new Vector2(520, 40));
        r.lootRow = kit.Node("Loot", box.rectTransform);
        r.lootRow.Place(new Vector2(0.5f, 1), new Vector2(0, -235), new Vector2(600, 80));
        r.home = kit.LabelButton("Home", box.rectTransform, "ui/button", "icons/back", "Level/BackHome", UIKit.GoldInk, new Vector2(260, 80));
        r.home.gameObject.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-140, 40), new Vector2(260, 80));
        r.home.onClick.AddListener(() => r.Go(GameManager.homeScene));
        r.next = kit.LabelButton("Next", box.rectTransform, "ui/button_green", "icons/play", "Start/Play", UIKit.GreenInk, new Vector2(260, 80));
        r.next.gameObject.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(140, 40), new Vector2(260, 80));
        // Needs the button to have a child named "Label" that carries a Text.
        r.nextLabel = r.next.gameObject.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        // Open chooses between "Next" and "Retry", so the label's own localisation is switched off
        // to leave that text alone.
        if (r.nextLabel.gameObject.GetComponent<LocalizedText>() is { } l) l.enabled = false;
        r.next.onClick.AddListener(() =>
        {
            // The selection must change before the play scene loads; after a loss this returns at
            // once and the same level is loaded.
            r.NextLevel();
            r.Go(GameManager.playScene);
        });
        shade.gameObject.SetActive(false);
        return r;
    }
}

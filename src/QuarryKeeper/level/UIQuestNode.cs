using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Level;

/// <summary>
/// One objective row: the objective's text (with the progress when it counts), its world-token reward,
/// and a check mark once it is met. Three forms: a preview (ready and level-info panels), a progress row
/// (the pause bag), and the result row, which also earns the star and the tokens of a met objective.
/// </summary>
public class UIQuestNode : Component
{
    public const float Height = 54f;

    public Text? questText;
    public Text? tokenText;
    public Image? tokenImage;
    /// <summary>The greyed token shown over the reward while the objective is not met.</summary>
    public GameObject? tokenGrey;
    public GameObject? checkMark;

    /// <summary>Token text colours: a reward in reach, and one not earned.</summary>
    public static readonly Color TokenInk = Color.white, TokenGreyInk = Color.FromBytes(0x9a, 0x92, 0x8a);

    private static WorldManager? Worlds => WorldManager.instance is { destroyed: false } w ? w : null;

    /// <summary>The difficulty the current level is played at (easy without a profile).</summary>
    private static int CurrentDifficulty => Worlds?.CurrentLevelData.currentDifficulty ?? Difficulty.Easy;

    /// <summary>Preview: the objective with its goal and its reward, neither met nor greyed.</summary>
    public void Init(Objective objective)
    {
        SetText(objective.Desc(-1));
        SetReward(objective);
        checkMark?.SetActive(false);
        tokenGrey?.SetActive(false);
        if (tokenText != null) tokenText.color = TokenInk;
    }

    /// <summary>Progress: the count so far, a check mark once it reaches the goal, a greyed reward before.</summary>
    public void Init(Objective objective, int currentAmount)
    {
        SetText(objective.Desc(currentAmount));
        SetReward(objective);
        var met = currentAmount >= objective.amount;
        checkMark?.SetActive(met);
        tokenGrey?.SetActive(!met);
        if (tokenText != null) tokenText.color = met ? TokenInk : TokenGreyInk;
    }

    /// <summary>
    /// The result row: as the progress row, and a met objective sets its star (flag <paramref name="index"/>
    /// of the current difficulty) and adds the tokens the row shows to the world's token item, also when
    /// the star was earned in an earlier play.
    /// </summary>
    public void Init(Objective objective, int currentAmount, int index)
    {
        Init(objective, currentAmount);
        if (currentAmount < objective.amount || Worlds is not { } worlds) return;
        var flags = worlds.CurrentLevelData.CurrentDifficuly.objectives;
        if (index >= 0 && index < flags.Count) flags[index] = true;
        if (worlds.CurrentWorld.tokenItem is { } token) InventoryManager.AddToInventory(token.id, objective.Token(CurrentDifficulty));
    }

    private void SetText(string text)
    {
        if (questText != null) questText.text = text;
    }

    private void SetReward(Objective objective)
    {
        if (tokenText != null) tokenText.text = "x" + objective.Token(CurrentDifficulty).ToString(CultureInfo.InvariantCulture);
        var icon = Worlds?.CurrentWorld.tokenItem?.icon;
        if (icon == null) return;
        if (tokenImage != null) tokenImage.sprite = icon;
        if (tokenGrey?.GetComponent<Image>() is { } grey) grey.sprite = icon;
    }

    // ---------- layout ----------

    /// <summary>
    /// The sliced backing of a row, under <paramref name="parent"/> or, for a template, as a new root that
    /// the engine then puts under the row's parent.
    /// </summary>
    internal static Image Root(UIKit kit, string name, Transform? parent, string sprite)
    {
        var o = kit.engine.CreateObject(name, parent, new RectTransform());
        kit.engine.ui.MarkLayoutDirty();
        return kit.Add<Image>(o, i =>
        {
            i.sprite = kit.Sprite(sprite);
            i.type = ImageType.Sliced;
        });
    }

    /// <summary>A template that makes one row, <paramref name="width"/> wide and <see cref="Height"/> tall.</summary>
    public static ObjectTemplate Template(UIKit kit, float width) => ObjectTemplate.FromFactory("Objective row", _ => Make(kit, null, width).gameObject);

    /// <summary>
    /// Builds a row: a round slot with the check mark at the left, the text, and the token reward at the
    /// right with its greyed cover.
    /// </summary>
    public static UIQuestNode Make(UIKit kit, Transform? parent, float width = 640f)
    {
        var back = Root(kit, "Objective", parent, "ui/panel_dark");
        back.borderScale = 0.3f;
        back.color = new Color(1f, 1f, 1f, 0.9f);
        back.raycastTarget = false;
        back.rectTransform.sizeDelta = new Vector2(width, Height);
        var row = back.rectTransform;

        var slot = kit.Img("Slot", row, "ui/circle");
        slot.color = UIKit.Night.WithAlpha(0.55f);
        slot.raycastTarget = false;
        slot.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(30, 0), size: new Vector2(36, 36)).pivot = UIKit.Center;
        var check = ScreenParts.CheckMark(kit, slot.rectTransform, 26);
        check.rectTransform.Stretch();

        var text = ScreenParts.RowTitle(kit, row, "Text", 14);
        text.rectTransform.Stretch(left: 60, right: 116);

        var token = kit.Img("Token", row, "icons/token");
        token.preserveAspect = true;
        token.raycastTarget = false;
        token.rectTransform.Place(anchor: new Vector2(1, 0.5f), offset: new Vector2(-80, 0), size: new Vector2(40, 40)).pivot = UIKit.Center;
        var grey = ScreenParts.GreyCover(kit, token, "Token Grey", "icons/token");
        var amount = kit.OutlinedTxt("Reward", row, 22, TokenInk, align: TextAnchor.MiddleLeft);
        amount.rectTransform.Place(anchor: new Vector2(1, 0.5f), offset: new Vector2(-56, 0), size: new Vector2(50, 36)).pivot = new Vector2(0, 0.5f);

        return kit.Add<UIQuestNode>(back.gameObject, n =>
        {
            n.questText = text;
            n.tokenText = amount;
            n.tokenImage = token;
            n.tokenGrey = grey.gameObject;
            n.checkMark = check.gameObject;
        });
    }
}

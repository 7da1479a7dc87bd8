/*
 * Shows the current world's token balance against the cost of the chest its record names, and
 * moves that record along the cycle. Build lays out the plate and hands its pieces to the
 * component, but leaves them unfilled; Init fills them from the managers and has to run again
 * whenever the tokens or the chest change. NextChest changes the world's record and then calls
 * Init itself. The chest is looked up afresh on each call, so the record stays the one source of
 * where the cycle stands.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// The world's token line: a bar of the world's tokens toward the current chest of the cycle small →
/// medium → big → small, the chest's card (claimable once the bar is full) and a preview of the next one.
/// The cycle moves on only when the line's chest is opened; where it stands is kept per world.
/// </summary>
public class UITokenLine : Component
{
    public Image? tokenImage;
    public Image? tokenBar;
    public TokenCardChest? mainCard;
    public TokenCardChest? nextCard;
    public Text? tokenText;

    /// <summary>Chest kinds in the cycle (small, medium, big).</summary>
    public const int CycleLength = 3;

    /// <summary>The kind after <paramref name="type"/>: big wraps round to small.</summary>
    public static ChestType Next(ChestType type) => (ChestType)(((int)type + 1) % CycleLength);

    /// <summary>
    /// Null unless both managers are alive, so callers test one value before touching the world's
    /// record.
    /// </summary>
    private static WorldManager? Worlds => WorldManager.instance is { destroyed: false } w && SaveManager.instance is { destroyed: false } ? w : null;

    /// <summary>
    /// The chests hang on HomeManager, so the result is null without a live one, as it is for a
    /// kind outside the three.
    /// </summary>
    private static SOChest? ChestOf(ChestType type)
    {
        if (HomeManager.instance is not { destroyed: false } home) return null;
        return type switch
        {
            ChestType.small => home.smallChest,
            ChestType.medium => home.mediumChest,
            ChestType.big => home.bigChest,
            _ => null,
        };
    }

    public SOChest? GetChest() => Worlds is { } w ? ChestOf(w.CurrentWorldData.currentChest) : null;

    /// <summary>
    /// Looks one step ahead without moving the record: while big is current this gives small.
    /// </summary>
    public SOChest? GetNextChest() => Worlds is { } w ? ChestOf(Next(w.CurrentWorldData.currentChest)) : null;

    public void Init()
    {
        // Without live managers the line keeps whatever it showed last.
        if (Worlds is not { } worlds) return;
        var tokens = worlds.CurrentWorldToken;
        var chest = GetChest();
        // No chest counts as cost 0, which gives an empty bar and a text such as "30/0".
        var cost = chest?.tokenCost ?? 0;
        if (tokenImage != null && worlds.CurrentWorld.tokenItem?.icon is { } icon) tokenImage.sprite = icon;
        // The cast keeps the fraction: 30 tokens of 40 fill 0.75. With 50 of 40 the bar stops at 1
        // while the text still reads 50/40.
        if (tokenBar != null) tokenBar.fillAmount = cost > 0 ? Math.Clamp(tokens / (float)cost, 0f, 1f) : 0f;
        if (tokenText != null) tokenText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", tokens, cost);
        mainCard?.Init(chest);
        nextCard?.Init(GetNextChest());
    }

    /// <summary>The line's chest was opened: the next chest of the cycle takes its place.</summary>
    public void NextChest()
    {
        if (Worlds is not { } worlds) return;
        var data = worlds.CurrentWorldData;
        // The record must move before Init, which reads it to pick both cards. Tokens are neither
        // checked nor spent here.
        data.currentChest = Next(data.currentChest);
        Init();
    }

    // ---------- building ----------

    public static readonly Vector2 PlateSize = new(400, 96);

    /// <summary>The line in a dark plate hung from the top right of <paramref name="parent"/>.</summary>
    public static UITokenLine Build(UIKit kit, RectTransform parent)
    {
        var plate = kit.Img("Token Line", parent, "ui/panel_dark", ImageType.Sliced);
        plate.borderScale = 0.4f;
        plate.color = Color.white.WithAlpha(0.92f);
        var rt = plate.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(-14, -8), size: PlateSize);

        var token = kit.Img("Token", rt, "icons/token");
        token.preserveAspect = true;
        token.raycastTarget = false;
        token.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(10, 0), size: new Vector2(52, 52));

        var bar = kit.Bar("Bar", rt, new Vector2(176, 30), Color.FromBytes(0xa8, 0x7c, 0xff));
        // The bar image is the part Init fills; its parent is what gets placed, and it carries the
        // amount text too.
        bar.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(66, 0), size: new Vector2(176, 30));
        var text = kit.OutlinedTxt("Amount", bar.rectTransform.parent!, 20, Color.white, outline: 2f, outlineColor: Color.FromBytes(0x24, 0x10, 0x5c));
        text.rectTransform.Stretch(top: 1);
        text.text = "0/0";

        var arrow = kit.OutlinedTxt("Arrow", rt, 24, Color.FromBytes(0xff, 0xe3, 0xa8), outline: 1.5f);
        arrow.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-64, 0), size: new Vector2(20, 30));
        arrow.text = "›";

        // Offsets run from the plate's right edge to each card's right edge: the main card covers
        // 88 to 168, the preview 8 to 62, and the arrow sits in the gap between.
        var main = Card(kit, rt, "Main Chest", new Vector2(-88, 0), 80, preview: false);
        var next = Card(kit, rt, "Next Chest", new Vector2(-8, 0), 54, preview: true);

        return kit.Add<UITokenLine>(plate.gameObject, l =>
        {
            l.tokenImage = token;
            l.tokenBar = bar;
            l.tokenText = text;
            l.mainCard = main;
            l.nextCard = next;
        });
    }

    private static TokenCardChest Card(UIKit kit, RectTransform plate, string name, Vector2 offset, float size, bool preview)
    {
        var (button, back) = kit.Button(name, plate, "ui/button", new Vector2(size, size));
        back.borderScale = 0.3f;
        back.rectTransform.Place(anchor: UIKit.Right, offset: offset, size: new Vector2(size, size), pivot: UIKit.Right);
        var icon = kit.Img("Icon", back.rectTransform, "icons/chest");
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 3), size: new Vector2(size * 0.78f, size * 0.78f));
        var dark = kit.Img("Dark", back.rectTransform, "ui/panel_dark", ImageType.Sliced);
        dark.borderScale = 0.3f;
        dark.color = Color.black.WithAlpha(0.55f);
        // Icon and cover both ignore the pointer, so a tap on them still reaches the button
        // beneath.
        dark.raycastTarget = false;
        dark.rectTransform.Stretch();
        var card = kit.Add<TokenCardChest>(back.gameObject, c =>
        {
            c.iconImage = icon;
            c.darkScreen = dark.gameObject;
            c.preview = preview;
        });
        // Only the main card gets a tap action; the preview's button is switched off.
        if (preview) button.interactable = false;
        else button.onClick.AddListener(card.Claim);
        return card;
    }
}

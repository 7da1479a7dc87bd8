using System.Globalization;
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// A level medallion on a world's map: its number, the stars of the difficulty last chosen for it, a
/// preview of the gadget it hands over (until the player owns it), and the way into its ready panel.
/// A locked level shows a grey medallion and does nothing when tapped.
/// </summary>
public class UILevelNode : Component
{
    /// <summary>The star icons, one per objective of the level's chosen difficulty.</summary>
    public RectTransform? starParent;
    public Sprite? starOn;
    public Sprite? starOff;
    public Image? levelImage;
    public Image? gadgetGet;
    public Text? levelText;
    public Sprite? levelOn;
    public Sprite? levelOff;
    public int levelIndex;

    public const float Size = 72f;
    public const float StarSize = 24f;
    /// <summary>How far the middle stars rise above the outer ones.</summary>
    public const float StarArc = 6f;
    /// <summary>Star icons built per node: more objectives than this show the first ones only.</summary>
    public const int MaxStars = 5;

    /// <summary>The level can be played: its medallion is the open one.</summary>
    public bool IsOpen => levelImage != null && levelImage.sprite == levelOn;

    public void Init(int i)
    {
        levelIndex = i;
        if (WorldManager.instance is not { destroyed: false } worlds || SaveManager.instance is not { destroyed: false }) return;
        var world = worlds.CurrentWorld;
        var data = worlds.CurrentWorldData;
        // A map has ten nodes; a world with fewer levels shows only its own.
        gameObject.SetActive(i < world.levels.Count);
        var levelData = i < data.levelData.Count ? data.levelData[i] : null;
        var difficulty = levelData == null ? 0 : Math.Clamp(levelData.currentDifficulty, 0, WorldLevelData.DifficultyCount - 1);
        var flags = levelData != null && difficulty < levelData.difficulties.Count ? levelData.difficulties[difficulty].objectives : new List<bool>();
        Stars(flags);

        if (levelText != null) levelText.text = (i + 1).ToString(CultureInfo.InvariantCulture);
        // Every level of a world past the frontier is locked, whatever its own record says.
        var locked = data.lastLevel < i || worlds.PlayerData.latestWorld < worlds.CurrentWorldIndex;
        if (levelImage != null) levelImage.sprite = locked ? levelOff : levelOn;
        levelText?.gameObject.SetActive(!locked);
        starParent?.gameObject.SetActive(!locked);

        gadgetGet?.gameObject.SetActive(false);
        var gadget = i < world.levels.Count ? world.levels[i].defaultGadget : null;
        if (gadget != null && !Owned(gadget.id) && gadgetGet != null)
        {
            gadgetGet.sprite = gadget.icon;
            gadgetGet.gameObject.SetActive(true);
        }
    }

    private static bool Owned(string id) =>
        EquipmentManager.AllGadgets.TryGetValue(id, out var g) && g != null && g.Unlocked();

    // One icon per objective flag, lit when the flag is set; the rest of the built icons stay hidden.
    private void Stars(List<bool> flags)
    {
        if (starParent == null) return;
        var shown = Math.Min(flags.Count, starParent.childCount);
        for (var k = 0; k < starParent.childCount; k++)
        {
            var icon = starParent.GetChild(k).gameObject;
            icon.SetActive(k < shown);
            if (k >= shown) continue;
            if (icon.GetComponent<Image>() is { } image) image.sprite = flags[k] ? starOn : starOff;
            // A gentle arc over the medallion.
            var middle = (shown - 1) / 2f;
            if (icon.transform is RectTransform rt)
                rt.anchoredPosition = new Vector2((k - middle) * StarSize, StarArc * (1f - MathF.Abs(k - middle) / MathF.Max(1f, middle)));
        }
    }

    /// <summary>A playable level opens its ready panel; a locked one does nothing.</summary>
    public void Click()
    {
        if (IsOpen) UIHomeManager.instance?.OpenReadyPanel(levelIndex);
    }

    /// <summary>A node centred at <paramref name="at"/> (bottom-left anchored) on <paramref name="map"/>.</summary>
    public static UILevelNode Build(UIKit kit, RectTransform map, int index, Vector2 at)
    {
        var (button, medallion) = kit.Button("Level " + (index + 1), map, "map/node_on", new Vector2(Size, Size));
        medallion.type = ImageType.Simple;
        var rt = medallion.rectTransform.Place(anchor: UIKit.BottomLeft, offset: at, size: new Vector2(Size, Size), pivot: UIKit.Center);

        var number = kit.OutlinedTxt("Number", rt, 30, Color.white, outline: 2.5f, outlineColor: UIKit.GoldInk);
        number.rectTransform.Stretch(bottom: 6);
        number.text = (index + 1).ToString(CultureInfo.InvariantCulture);

        var stars = kit.Node("Stars", rt).Place(anchor: UIKit.Top, offset: new Vector2(0, 6), size: new Vector2(StarSize * 3, StarSize), pivot: UIKit.Bottom);
        for (var k = 0; k < MaxStars; k++)
        {
            var star = kit.Img("Star " + k, stars, "icons/star_empty");
            star.raycastTarget = false;
            star.preserveAspect = true;
            star.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(StarSize + 4, StarSize + 4));
            star.gameObject.SetActive(false);
        }

        var gadget = kit.Img("Gadget", rt, null);
        gadget.raycastTarget = false;
        gadget.preserveAspect = true;
        gadget.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(10, -6), size: new Vector2(38, 38), pivot: UIKit.Center);
        gadget.gameObject.SetActive(false);

        var node = kit.Add<UILevelNode>(medallion.gameObject, n =>
        {
            n.levelIndex = index;
            n.starParent = stars;
            n.starOn = kit.Sprite("icons/star");
            n.starOff = kit.Sprite("icons/star_empty");
            n.levelImage = medallion;
            n.gadgetGet = gadget;
            n.levelText = number;
            n.levelOn = kit.Sprite("map/node_on");
            n.levelOff = kit.Sprite("map/node_off");
        });
        button.onClick.AddListener(node.Click);
        return node;
    }
}

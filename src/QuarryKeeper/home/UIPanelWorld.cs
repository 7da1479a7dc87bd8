using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The world map, the middle of the home screen: one world at a time with its ten level nodes and the
/// trail between them, its crates, its name, stars and tokens, the token line, and the feature buildings
/// its star cards have unlocked. A world past the frontier shows only its name and the way back.
/// </summary>
public class UIPanelWorld : Component
{
    /// <summary>The overlay of an unlocked world (its counters, token line, buildings and pointer).</summary>
    public GameObject? worldPanel;
    public Text? starText;
    /// <summary>Marker: a star card is ready to be claimed.</summary>
    public GameObject? starDot;
    /// <summary>Marker: the free tokens are ready.</summary>
    public GameObject? tokenDot;
    public UITokenLine? tokenLine;
    public Image? tokenImage;
    public Text? tokenText;
    public Text? worldNameText;
    public GameObject? prevButton;
    public GameObject? nextButton;
    /// <summary>Stands on the furthest playable level.</summary>
    public RectTransform? pointer;
    public GameObject? lockPanel;
    public Text? worldNameLockText;
    public GameObject? worldShop;
    public GameObject? worldCraft;
    public GameObject? worldQuest;
    public List<World> worlds = new();
    public World? currentWorld;

    /// <summary>Where the pointer's tip stands from a node's centre: at its left, pointing at it.</summary>
    public static readonly Vector2 PointerOffset = new(-40, 0);
    /// <summary>How far the pointer draws back from the node between nudges, and the time of one nudge.</summary>
    public const float PointerNudge = 10f;
    public const float PointerNudgeTime = 0.6f;

    private static WorldManager? Worlds =>
        WorldManager.instance is { destroyed: false } w && SaveManager.instance is { destroyed: false } ? w : null;

    private UIHomeManager? Home => UIHomeManager.instance is { destroyed: false } h ? h : null;

    /// <summary>Shows the current world from the profile.</summary>
    public void Init()
    {
        worldPanel?.SetActive(false);
        lockPanel?.SetActive(false);
        worlds = GetComponentsInChildren<World>(includeInactive: true);
        Home?.starPopup?.Init();
        foreach (var world in worlds)
        {
            world.gameObject.SetActive(false);
            world.Init();
        }
        if (Worlds is not { } manager || worlds.Count == 0)
        {
            currentWorld = worlds.Count > 0 ? worlds[0] : null;
            currentWorld?.gameObject.SetActive(true);
            currentWorld?.bg?.SetActive(true);
            ButtonState(0);
            return;
        }
        var w = manager.CurrentWorldIndex;
        // A catalogue with more worlds than maps shows the last map for the rest.
        currentWorld = worlds[Math.Clamp(w, 0, worlds.Count - 1)];
        currentWorld.gameObject.SetActive(true);
        currentWorld.bg?.SetActive(true);

        var name = manager.CurrentWorld.DisplayName(engine.localization);
        if (manager.PlayerData.latestWorld < w)
        {
            // Its nodes show behind the lock panel, every one of them locked; no crate is put on it.
            currentWorld.ShowLevels();
            lockPanel?.SetActive(true);
            SetName(worldNameLockText, name, w);
            ButtonState(w);
            return;
        }

        worldPanel?.SetActive(true);
        tokenLine?.Init();
        SetName(worldNameText, name, w);
        var data = manager.CurrentWorldData;
        if (starText != null) starText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", data.CurrentStar(), data.MaxStar());
        RefreshToken();
        if (tokenImage != null && manager.CurrentWorld.tokenItem?.icon is { } icon) tokenImage.sprite = icon;
        currentWorld.Activate();
        starDot?.SetActive(Home?.starPopup?.starLine?.CheckStar() == true);
        tokenDot?.SetActive(Home?.tokenPopup?.AdsTimeReady() == true);
        PlacePointer(data.lastLevel);
        ButtonState(w);
    }

    // The world's own name, or "World N" for a world without one.
    private static void SetName(Text? text, string name, int index)
    {
        if (text == null) return;
        var label = text.GetComponent<LocalizedText>();
        if (name.Length > 0)
        {
            if (label != null) label.enabled = false;
            text.text = name;
        }
        else if (label != null)
        {
            label.enabled = true;
            label.SetArguments(index + 1);
        }
    }

    // By the furthest playable level; by the last one once every level is beaten.
    private void PlacePointer(int lastLevel)
    {
        if (pointer == null || currentWorld == null || currentWorld.uiLevels.Count == 0) return;
        var node = currentWorld.uiLevels[Math.Clamp(lastLevel, 0, currentWorld.uiLevels.Count - 1)];
        var at = node.gameObject.rectTransform.anchoredPosition + PointerOffset;
        // It nudges toward the node, over and over, so the eye finds where to play next.
        pointer.KillTweens(TweenProperty.AnchoredPosition);
        pointer.anchoredPosition = at - new Vector2(PointerNudge, 0);
        pointer.TweenAnchorPosX(at.X, PointerNudgeTime).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetRealTime();
    }

    /// <summary>Previous hidden on the first world, next hidden on the catalogue's last.</summary>
    public void ButtonState(int worldIndex)
    {
        var count = GameManager.instance is { destroyed: false } game ? game.worlds.Count : 1;
        prevButton?.SetActive(worldIndex > 0);
        nextButton?.SetActive(worldIndex < count - 1);
    }

    /// <summary>Rewrites the current world's token count.</summary>
    public void RefreshToken()
    {
        if (tokenText != null && Worlds is { } manager) tokenText.text = manager.CurrentWorldToken.ToString(CultureInfo.InvariantCulture);
    }

    public void NextWorld() => Switch(right: false, w => w + 1);

    public void PrevWorld() => Switch(right: true, w => w - 1);

    /// <summary>The locked world's way back: the frontier world.</summary>
    public void BackWorld() => Switch(right: true, _ => Worlds?.PlayerData.latestWorld ?? 0);

    // The index changes while the wipe covers the screen.
    private void Switch(bool right, Func<int, int> index)
    {
        void Change()
        {
            if (Worlds is not { } manager) return;
            var count = GameManager.instance is { destroyed: false } game ? game.worlds.Count : 1;
            manager.CurrentWorldIndex = Math.Clamp(index(manager.CurrentWorldIndex), 0, Math.Max(0, count - 1));
            Init();
        }
        if (UIManager.instance is { destroyed: false } ui) ui.PanelTransitionX(right, Change, moreDelay: false);
        else Change();
    }

    public void OpenStarLine() => Home?.OpenStarPopup();

    public void OpenTokenPopup() => Home?.OpenTokenPopup();

    /// <summary>The furthest playable level of the current world, kept within its levels.</summary>
    public static int FurthestOpenLevel()
    {
        if (Worlds is not { } manager) return 0;
        var w = manager.CurrentWorldIndex;
        if (w < 0 || w >= manager.catalogue.worlds.Count || w >= manager.AllWorlds.Count) return manager.CurrentLevelIndex;
        var last = manager.catalogue.worlds[w].levels.Count - 1;
        return Math.Clamp(manager.AllWorlds[w].lastLevel, 0, Math.Max(0, last));
    }

    // ---------- building ----------

    /// <summary>Level node centres on a map, in level order (reference pixels from the map's bottom left).
    /// The drawn lands keep them clear, so they are the art's own.</summary>
    public static readonly Vector2[] NodePositions = SpriteGenerator.MapNodes;

    /// <summary>Crate spawners of a map: a few more than the most crates a world holds.</summary>
    public static readonly Vector2[] SpawnerPositions = SpriteGenerator.MapCrates;

    /// <summary>Where the unlocked feature buildings stand on every map.</summary>
    public static readonly Vector2 ShopAt = SpriteGenerator.MapShopAt, CraftAt = SpriteGenerator.MapCraftAt, QuestAt = SpriteGenerator.MapQuestAt;

    /// <summary>The land of a world whose look names none: the quarry country.</summary>
    public const string DefaultLand = "map/land";

    public const float PathDotSpacing = 24f;
    public const float PathClearance = 46f;
    public static readonly Vector2 BuildingSize = new(84, 84);

    /// <summary>Builds the world map over the whole of <paramref name="slot"/>: one map per catalogue world.</summary>
    public static UIPanelWorld Build(UIKit kit, RectTransform slot)
    {
        var root = kit.Node("World Panel", slot).Stretch();
        // The catalogue's worlds, read from the content: the game manager may not have loaded it yet.
        var catalogue = kit.engine.content.contentRoot != null ? kit.engine.content.GetAll<SOWorld>(CatalogueContent.Worlds) : new List<SOWorld>();
        var maps = kit.Node("Worlds", root).Stretch();
        for (var w = 0; w < Math.Max(1, catalogue.Count); w++) Map(kit, maps, w, LandOf(w < catalogue.Count ? catalogue[w] : null));

        var overlay = kit.Node("World Overlay", root).Stretch();
        var shop = Building(kit, overlay, "World Shop", "map/shop", ShopAt, "Home/WorldShop", h => h.OpenShopPopup());
        var craft = Building(kit, overlay, "World Craft", "map/craft", CraftAt, "Home/Crafting", h => h.OpenCraftPopup());
        var quest = Building(kit, overlay, "World Quest", "map/board", QuestAt, "Home/WorldQuests", h => h.OpenWorldQuestPopup());

        var pointer = kit.Img("Pointer", overlay, "map/pointer");
        pointer.raycastTarget = false;
        pointer.preserveAspect = true;
        var pointerRt = pointer.rectTransform.Place(anchor: UIKit.BottomLeft, offset: NodePositions[0] + PointerOffset, size: new Vector2(52, 40), pivot: UIKit.Right);

        var nameHolder = kit.Node("Name Holder", overlay).Place(anchor: UIKit.Top, offset: new Vector2(0, -44), size: new Vector2(440, 0));
        var name = kit.Banner(nameHolder, "Home/World", 440);
        name.GetComponent<LocalizedText>()?.SetArguments(1);

        var (starChip, starText, starDot) = Counter(kit, overlay, "Stars", "icons/star", new Vector2(16, -14), new Vector2(190, 60));
        var (tokenChip, tokenText, tokenDot) = Counter(kit, overlay, "Tokens", "icons/token", new Vector2(218, -14), new Vector2(150, 60));
        var tokenIcon = tokenChip.gameObject.rectTransform.Find("Icon")!.gameObject.GetComponent<Image>()!;
        var tokenLine = UITokenLine.Build(kit, overlay);

        var prev = Arrow(kit, root, "Previous World", UIKit.Left, new Vector2(8, 0), flip: true);
        var next = Arrow(kit, root, "Next World", UIKit.Right, new Vector2(-8, 0), flip: false);
        var (lockPanel, lockName, back) = LockPanel(kit, root);

        var panel = kit.Add<UIPanelWorld>(root.gameObject, p =>
        {
            p.worldPanel = overlay.gameObject;
            p.starText = starText;
            p.starDot = starDot;
            p.tokenDot = tokenDot;
            p.tokenLine = tokenLine;
            p.tokenImage = tokenIcon;
            p.tokenText = tokenText;
            p.worldNameText = name;
            p.prevButton = prev.gameObject;
            p.nextButton = next.gameObject;
            p.pointer = pointerRt;
            p.lockPanel = lockPanel;
            p.worldNameLockText = lockName;
            p.worldShop = shop;
            p.worldCraft = craft;
            p.worldQuest = quest;
        });
        starChip.onClick.AddListener(panel.OpenStarLine);
        tokenChip.onClick.AddListener(panel.OpenTokenPopup);
        prev.onClick.AddListener(panel.PrevWorld);
        next.onClick.AddListener(panel.NextWorld);
        back.onClick.AddListener(panel.BackWorld);
        return panel;
    }

    /// <summary>The picture of a world's land: its look's map, else the quarry's.</summary>
    public static string LandOf(SOWorld? world) => world?.look?.map is { Length: > 0 } map ? map : DefaultLand;

    // One world's map: the land, the dotted trail, the nodes and the spawners.
    private static World Map(UIKit kit, RectTransform maps, int index, string landSprite)
    {
        var holder = kit.Node("World " + (index + 1), maps).Stretch();
        var bg = kit.Node("Map", holder).Stretch();
        var land = kit.Img("Land", bg, landSprite);
        land.raycastTarget = false;
        land.rectTransform.Stretch();
        var frame = kit.Img("Frame", bg, "ui/shadow", ImageType.Sliced);
        frame.color = Color.black.WithAlpha(0.45f);
        frame.fillCenter = false;
        frame.raycastTarget = false;
        frame.rectTransform.Stretch(left: -20, right: -20, top: -20, bottom: -20);

        var trail = kit.Node("Trail", bg).Stretch();
        var segments = new List<GameObject>();
        for (var i = 0; i + 1 < NodePositions.Length; i++)
        {
            var segment = kit.Node("Segment " + (i + 1), trail).Stretch();
            Trail(kit, segment, NodePositions[i], NodePositions[i + 1]);
            segments.Add(segment.gameObject);
        }
        for (var i = 0; i < NodePositions.Length; i++) UILevelNode.Build(kit, bg, i, NodePositions[i]);
        for (var s = 0; s < SpawnerPositions.Length; s++) SpawnerChest.Build(kit, bg, $"w{index + 1}-crate-{s + 1}", SpawnerPositions[s]);

        return kit.Add<World>(holder.gameObject, w =>
        {
            w.bg = bg.gameObject;
            w.trail = segments;
        });
    }

    private static void Trail(UIKit kit, RectTransform trail, Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        var usable = length - 2 * PathClearance;
        if (usable <= 0) return;
        var dots = (int)(usable / PathDotSpacing) + 1;
        for (var k = 0; k < dots; k++)
        {
            var t = (PathClearance + (dots == 1 ? usable / 2 : usable * k / (dots - 1))) / length;
            var at = Vector2.Lerp(from, to, t);
            var dot = kit.Img("Dot", trail, "map/path_dot");
            dot.raycastTarget = false;
            dot.rectTransform.Place(anchor: UIKit.BottomLeft, offset: at, size: new Vector2(16, 16), pivot: UIKit.Center);
        }
    }

    private static GameObject Building(UIKit kit, RectTransform overlay, string name, string picture, Vector2 at, string label, Action<UIHomeManager> open)
    {
        var (button, image) = kit.Button(name, overlay, picture, BuildingSize);
        image.type = ImageType.Simple;
        image.preserveAspect = true;
        image.rectTransform.Place(anchor: UIKit.BottomLeft, offset: at, size: BuildingSize, pivot: UIKit.Center);
        var caption = kit.OutlinedTxt("Caption", image.rectTransform, 16, Color.white, outline: 2f);
        caption.overflow = TextOverflow.ShrinkToFit;
        caption.minFontSize = 10;
        caption.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, -10), size: new Vector2(130, 22));
        kit.Localize(caption, label);
        button.onClick.AddListener(() => { if (UIHomeManager.instance is { destroyed: false } home) open(home); });
        image.gameObject.SetActive(false);
        return image.gameObject;
    }

    // A dark chip with an icon and a number that opens its popup; its red marker at the top right.
    private static (Button chip, Text text, GameObject dot) Counter(UIKit kit, RectTransform overlay, string name, string icon, Vector2 offset, Vector2 size)
    {
        var (button, image) = kit.Button(name, overlay, "ui/panel_dark", size);
        image.borderScale = 0.35f;
        image.rectTransform.Place(anchor: UIKit.TopLeft, offset: offset, size: size);
        var glyph = kit.Img("Icon", image.rectTransform, icon);
        glyph.preserveAspect = true;
        glyph.raycastTarget = false;
        glyph.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(4, 0), size: new Vector2(size.Y, size.Y));
        var text = kit.OutlinedTxt("Amount", image.rectTransform, 26, Color.white, outline: 2f, align: TextAnchor.MiddleCenter);
        text.rectTransform.Stretch(left: size.Y + 4, right: 10);
        text.overflow = TextOverflow.ShrinkToFit;
        text.minFontSize = 14;
        text.text = "0";
        var dot = kit.Img("Red Dot", image.rectTransform, "ui/circle");
        dot.color = Color.FromBytes(0xe8, 0x32, 0x2a);
        dot.raycastTarget = false;
        dot.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(8, 8), size: new Vector2(28, 28), pivot: UIKit.Center);
        var mark = kit.OutlinedTxt("Mark", dot.rectTransform, 20, Color.white, outline: 1.5f, outlineColor: UIKit.RedInk);
        mark.rectTransform.Stretch(top: 1);
        mark.text = "!";
        dot.gameObject.SetActive(false);
        return (button, text, dot.gameObject);
    }

    private static Button Arrow(UIKit kit, RectTransform root, string name, Vector2 side, Vector2 offset, bool flip)
    {
        var button = kit.IconButton(name, root, "ui/button", "icons/play", new Vector2(60, 84));
        var rt = button.gameObject.rectTransform;
        rt.Place(anchor: side, offset: offset, size: new Vector2(60, 84), pivot: side);
        if (flip) rt.Find("Icon")!.localScale = new Vector2(-1, 1);
        return button;
    }

    private static (GameObject panel, Text name, Button back) LockPanel(UIKit kit, RectTransform root)
    {
        var dim = kit.Img("Lock Panel", root, "ui/white");
        dim.color = UIKit.Night.WithAlpha(0.6f);
        dim.rectTransform.Stretch();
        var card = kit.Img("Card", dim.rectTransform, "ui/panel", ImageType.Sliced);
        card.raycastTarget = false;
        var rt = card.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(520, 300));
        var name = kit.Banner(rt, "Home/World", 440);
        name.GetComponent<LocalizedText>()?.SetArguments(1);
        var lockIcon = kit.Img("Lock", rt, "icons/lock");
        lockIcon.preserveAspect = true;
        lockIcon.raycastTarget = false;
        lockIcon.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -50), size: new Vector2(96, 96));
        var line = kit.Txt("Locked", rt, 24, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        line.overflow = TextOverflow.ShrinkToFit;
        line.minFontSize = 14;
        line.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -152), size: new Vector2(460, 40));
        kit.Localize(line, "Map/WorldLocked");
        var back = kit.LabelButton("Back", rt, "ui/button_red", "icons/back", "Map/Back", UIKit.RedInk, new Vector2(240, 78));
        back.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 22), size: new Vector2(240, 78));
        dim.gameObject.SetActive(false);
        return (dim.gameObject, name, back);
    }
}

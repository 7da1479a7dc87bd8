using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// Stand-in for the world map: one card for the current world, with a small view of its mine, the current
/// level and a big Play button that opens that level's ready panel.
/// </summary>
public class UIPanelWorld : Component
{
    public Text? worldText;
    public Text? levelText;

    /// <summary>Names the current world and level.</summary>
    public void Init()
    {
        var (worldName, worldIndex, levelIndex) = Current();
        var worldLabel = worldText?.GetComponent<LocalizedText>();
        if (worldName.Length > 0)
        {
            if (worldLabel != null) worldLabel.enabled = false;
            if (worldText != null) worldText.text = worldName;
        }
        else if (worldLabel != null)
        {
            worldLabel.enabled = true;
            worldLabel.SetArguments(worldIndex + 1);
        }
        levelText?.GetComponent<LocalizedText>()?.SetArguments(levelIndex + 1);
    }

    /// <summary>The Play button: the ready panel of the furthest open level of the current world, where the player left off.</summary>
    public void Play() => UIHomeManager.instance?.OpenReadyPanel(FurthestOpenLevel());

    /// <summary>The world record's frontier (the first level not yet won), kept within the world's levels; the current level without one.</summary>
    public static int FurthestOpenLevel()
    {
        if (WorldManager.instance is not { destroyed: false } worlds || SaveManager.instance is not { destroyed: false }) return 0;
        var w = worlds.CurrentWorldIndex;
        if (w < 0 || w >= worlds.catalogue.worlds.Count || w >= worlds.AllWorlds.Count) return worlds.CurrentLevelIndex;
        var last = worlds.catalogue.worlds[w].levels.Count - 1;
        return Math.Clamp(worlds.AllWorlds[w].lastLevel, 0, Math.Max(0, last));
    }

    private static (string name, int world, int level) Current()
    {
        if (WorldManager.instance is not { destroyed: false } worlds || SaveManager.instance is not { destroyed: false }) return ("", 0, 0);
        var index = worlds.CurrentWorldIndex;
        var name = index >= 0 && index < worlds.catalogue.worlds.Count ? worlds.CurrentWorld.worldName : "";
        return (name, index, worlds.CurrentLevelIndex);
    }

    /// <summary>Builds the card in the middle of <paramref name="slot"/>.</summary>
    public static UIPanelWorld Build(UIKit kit, RectTransform slot)
    {
        var root = kit.Node("World Panel", slot).Stretch();
        var box = PlaceholderScreen.Box(kit, root, new Vector2(640, 400), new Vector2(0, -14));

        var title = kit.Banner(box, "Home/World", 520);
        Diorama(kit, box);

        var level = kit.Txt("Level", box, 30, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        level.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 120), size: new Vector2(400, 40));
        level.wrap = false;
        kit.Localize(level, "Home/LevelNumber", 1);

        var play = kit.LabelButton("Play", box, "ui/button_green", "icons/play", "Home/Play", UIKit.GreenInk, new Vector2(300, 90));
        var prt = play.gameObject.rectTransform;
        prt.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 22), size: new Vector2(300, 90));

        var world = kit.Add<UIPanelWorld>(root.gameObject, w =>
        {
            w.worldText = title;
            w.levelText = level;
        });
        title.GetComponent<LocalizedText>()?.SetArguments(1);
        play.onClick.AddListener(world.Play);
        return world;
    }

    // A peek into the mine: sky, the base on the left, a slime and a bat coming, ore in the ground.
    private static void Diorama(UIKit kit, RectTransform box)
    {
        var frame = kit.Img("View", box, "ui/panel_dark", ImageType.Sliced);
        frame.borderScale = 0.4f;
        frame.raycastTarget = false;
        var rt = frame.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -62), size: new Vector2(572, 176));
        var view = kit.Node("Mask", rt).Stretch(left: 6, right: 6, top: 6, bottom: 6);
        kit.Add<RectMask>(view.gameObject);

        var sky = kit.Img("Sky", view, "bg/sky");
        sky.raycastTarget = false;
        sky.rectTransform.Stretch();

        const float tile = 46f;
        string[] deep = { "tiles/dirt_0", "ores/copper", "tiles/dirt_1", "tiles/stone_0", "tiles/dirt_2", "ores/gold", "tiles/dirt_0",
            "tiles/stone_1", "ores/ruby", "tiles/dirt_1", "tiles/dirt_2", "ores/coal", "tiles/stone_0" };
        for (var i = 0; i * tile < 572; i++)
        {
            var top = kit.Img("Top " + i, view, "tiles/dirt_top");
            top.raycastTarget = false;
            top.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(i * tile, tile), size: new Vector2(tile, tile));
            var below = kit.Img("Below " + i, view, deep[i % deep.Length]);
            below.raycastTarget = false;
            below.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(i * tile, 0), size: new Vector2(tile, tile));
        }

        Picture(kit, view, "base/base", new Vector2(22, tile * 2 - 6), new Vector2(60, 90));
        Picture(kit, view, "base/flag", new Vector2(82, tile * 2 - 4), new Vector2(30, 50));
        Picture(kit, view, "monsters/slime/idle_0", new Vector2(430, tile * 2 - 8), new Vector2(78, 70));
        Picture(kit, view, "monsters/bat/fly_0", new Vector2(300, 100), new Vector2(56, 56));
        Picture(kit, view, "monsters/slime/walk_1", new Vector2(500, tile * 2 - 8), new Vector2(60, 54));
    }

    private static void Picture(UIKit kit, RectTransform parent, string sprite, Vector2 at, Vector2 size)
    {
        var image = kit.Img(sprite, parent, sprite);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Place(anchor: UIKit.BottomLeft, offset: at, size: size);
    }
}

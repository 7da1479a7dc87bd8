using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>
/// How a world is drawn: the tiles that stand in for the dirt, stone and dark blocks, the scenery behind
/// the mine, and its land on the home screen's map. Only the looks change; the blocks themselves (health,
/// drops, quests) stay the same. A world without one, or an empty entry, keeps the quarry's own look.
/// </summary>
public class WorldLook
{
    public ObjectTemplate? dirt;
    public ObjectTemplate? stone;
    public ObjectTemplate? dark;
    /// <summary>Sprite of the sky over the mine.</summary>
    public string sky = "";
    /// <summary>Sprite of the wall behind the mine, and its tint.</summary>
    public string wall = "";
    public Color wallTint = new(0.55f, 0.5f, 0.48f);
    /// <summary>Sprite of the ground below the floor, and its tint.</summary>
    public string deep = "";
    public Color deepTint = new(0.62f, 0.52f, 0.45f);
    /// <summary>Sprite of the strip the walkers tread.</summary>
    public string ground = "";
    /// <summary>Sprite of the world's land on the home screen's map.</summary>
    public string map = "";
    /// <summary>The camera's clear colour.</summary>
    public Color backdrop = Color.FromBytes(0x2a, 0x1c, 0x14);
}

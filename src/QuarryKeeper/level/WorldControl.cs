using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Level;

/// <summary>
/// The level's scenery of its world: at the level start it dresses the mine's tiles and the sky, wall and
/// ground behind it in the current world's look (<see cref="SOWorld.look"/>). A world without a look keeps
/// the scene as built. Registers if none is registered.
/// </summary>
public class WorldControl : Component
{
    public static WorldControl? instance;

    /// <summary>The mine whose dirt, stone and dark tiles take the world's drawing.</summary>
    public TileControl? tiles;
    public Camera? cam;
    public SpriteRenderer? sky;
    public SpriteRenderer? wall;
    public SpriteRenderer? deep;
    public SpriteRenderer? ground;

    /// <summary>The look applied at the last start, or none.</summary>
    public WorldLook? applied { get; private set; }

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Applies the current world's look; runs before the mine is built.</summary>
    public void Init()
    {
        var look = WorldManager.instance is { destroyed: false } worlds && worlds.catalogue.worlds.Count > 0
            && SaveManager.instance != null
            ? worlds.CurrentWorld.look
            : null;
        Apply(look);
    }

    public void Apply(WorldLook? look)
    {
        applied = look;
        if (look == null) return;
        if (tiles != null)
        {
            tiles.dirtLook = look.dirt;
            tiles.stoneLook = look.stone;
            tiles.darkLook = look.dark;
        }
        if (cam != null) cam.backgroundColor = look.backdrop;
        Dress(sky, look.sky, null);
        Dress(wall, look.wall, look.wallTint);
        Dress(deep, look.deep, look.deepTint);
        Dress(ground, look.ground, null);
    }

    private void Dress(SpriteRenderer? renderer, string spriteName, Color? tint)
    {
        if (renderer == null || string.IsNullOrEmpty(spriteName)) return;
        if (!engine.sprites.TryGet(spriteName, out var sprite))
        {
            engine.log.Warning($"The world look names the sprite \"{spriteName}\", which is not drawn; {renderer.gameObject.name} keeps its own.");
            return;
        }
        renderer.sprite = sprite;
        if (tint is { } t) renderer.color = t;
    }
}

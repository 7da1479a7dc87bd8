using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Level;

/// <summary>
/// A breakable block. <see cref="Damaged"/> is the one way to hurt it: a bullet touching it costs 1 point,
/// explosions, beams and tile-attacking monsters call it directly. At zero health it breaks: it reports
/// the quests, opens its cell (the neighbours are redrawn), throws its drops when the player caused it,
/// and is destroyed at the end of the frame. Damage arriving while it breaks is ignored.
/// </summary>
public class TileMined : Tile
{
    /// <summary>The physics tag of bodies whose touch costs a tile 1 point.</summary>
    public const string BulletTag = "Bullet";
    /// <summary>The preference that lets health bars show (1, the default) or keeps them hidden.</summary>
    public const string ShowHealthKey = "showHealth";

    /// <summary>The block this tile is (its health and drops); a template that leaves it unset takes its cell's block.</summary>
    public SOBlock? block;
    /// <summary>Shown for 2 seconds when the tile is re-made after a neighbour opened.</summary>
    public ObjectTemplate? tileChangePar;
    /// <summary>Shown for 2 seconds where the tile broke.</summary>
    public ObjectTemplate? tileDestroyedPar;
    /// <summary>The health bar's object, shown after a hit while the "showHealth" preference is 1.</summary>
    public GameObject? healthParent;
    /// <summary>The health bar's fill.</summary>
    public HealthBar? healthImage;
    /// <summary>Drawn over the block as it loses health, lightest first; empty draws no cracks.</summary>
    public List<Sprite> cracks = new();
    /// <summary>The renderer that shows <see cref="cracks"/>.</summary>
    public SpriteRenderer? crackRenderer;
    public int maxHealth;
    public int currentHealth;
    /// <summary>The running hit flash, or null.</summary>
    public Tween? hurtTween;

    private SpriteRenderer? _renderer;
    private bool _broken;

    public override void Init(SmallGridUnit _gridUnit)
    {
        gridUnit = _gridUnit;
        block ??= _gridUnit.tileBlock;
        _renderer = GetComponent<SpriteRenderer>();
        ApplyLook(_gridUnit);
        maxHealth = currentHealth = block?.health ?? 1;
        if (healthImage != null) healthImage.fillAmount = 1f;
        ShowHealthBar(false);
        RefreshCracks();
    }

    /// <summary>Health bars of tiles show only while this preference is on.</summary>
    public bool ShowHealth => engine.prefs.GetInt(ShowHealthKey, 1) == 1;

    /// <summary>Sets the remaining health (damage carried over from an earlier look of the same block).</summary>
    public void SetHealth(int health)
    {
        currentHealth = health;
        if (healthImage != null) healthImage.fillAmount = maxHealth > 0 ? currentHealth / (float)maxHealth : 0f;
        RefreshCracks();
    }

    /// <summary>Hides the bar, then shows it again only when asked to and the "showHealth" preference is on.</summary>
    public void ShowHealthBar(bool value)
    {
        if (healthParent == null) return;
        healthParent.SetActive(false);
        if (value && ShowHealth) healthParent.SetActive(true);
    }

    /// <summary>
    /// The one entry for damaging a block; <paramref name="_fromPlayer"/> says whether the player's side
    /// caused it (only then does a break throw the block's drops).
    /// </summary>
    public void Damaged(bool _fromPlayer, int damage)
    {
        if (!IsCurrent)
        {
            // A caller holding a look that was re-made in the meantime (an explosion walking the tiles it
            // found) hurts the block's current look instead; a block that broke takes nothing.
            if (!_broken && gridUnit is { IsEmpty: false, tile: TileMined now } && now != this) now.Damaged(_fromPlayer, damage);
            return;
        }
        if (currentHealth <= 0) return;
        currentHealth -= damage;
        ShowHealthBar(true);
        if (healthImage != null) healthImage.fillAmount = maxHealth > 0 ? currentHealth / (float)maxHealth : 0f;
        RefreshCracks();
        hurtTween?.Kill();
        hurtTween = null;
        if (currentHealth <= 0)
        {
            Stats.BlockBroken();
            BreakTile(_fromPlayer);
            return;
        }
        var look = _renderer;
        if (look == null) return;
        hurtTween = engine.tweens.Value(0.5f, 0f, 0.25f, v => look._HitEffectBlend = v).SetTarget(this);
    }

    /// <summary>Reports the break, opens the cell, shows the burst, throws the drops when the player caused it, and goes.</summary>
    public override void BreakTile(bool _fromPlayer)
    {
        if (_broken) return;
        _broken = true;
        var control = gridUnit?.control;
        var id = block?.id ?? "";
        if (WorldManager.instance is { destroyed: false } world) world.ReportWorldQuest(id);
        ReputationManager.ReportReputation(Reputation.DestroyBlock, 1);
        // The broken block stops catching bullets at once; its object goes at the end of the frame.
        foreach (var c in gameObject.GetComponents<Collider>()) c.enabled = false;
        gridUnit?.RefreshAround();
        var at = transform.position;
        control?.ShowParticle(tileDestroyedPar, at, 2f);
        if (_fromPlayer) DropItems();
        if (control != null) control.DestroyTile(gameObject);
        else Destroy(gameObject);
        control?.onTileBroken?.Invoke();
    }

    private ItemControl? _items;
    /// <summary>The level's recorder of who broke what.</summary>
    private GadgetStats Stats => GadgetStats.Of(engine);

    /// <summary>The item control its drops are thrown through, kept; looked up again only while none is kept or the kept one is gone (tiles come from the pool).</summary>
    private ItemControl? Items => _items is { destroyed: false } ? _items : _items = ItemControl.instance;

    /// <summary>Rolls each of the block's drops once and throws out what it gives from the tile's position.</summary>
    public void DropItems()
    {
        if (block == null) return;
        var items = Items;
        foreach (var drop in block.drops)
        {
            if (!drop.Drop(engine.random, out var amount) || drop.item == null) continue;
            for (var i = 0; i < amount; i++)
            {
                if (items != null) items.ThrowDrop(drop.item, transform.position);
                else engine.log.Warning($"No ItemControl in the scene: a drop of {drop.item} from {block} is lost.");
            }
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        var body = collision.body?.gameObject;
        if (!other.CompareTag(BulletTag) && body?.CompareTag(BulletTag) != true) return;
        // The collision object is reused by the physics system: keep the point before anything else runs.
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        using (Stats.By(Bullet.SourceOf(body ?? other)))
            Damaged(FromPlayer(body ?? other), 1);
        gridUnit?.control.ShowParticle(gridUnit.control.dirtParticle, point, 2f);
    }

    /// <summary>Whether a bullet was fired by the player's side; a bullet that carries no side counts as the player's.</summary>
    private static bool FromPlayer(GameObject bullet) => bullet.GetComponent<Bullet>()?.fromPlayer ?? true;

    /// <summary>True while this tile draws a block that is still there.</summary>
    private bool IsCurrent => !destroyed && !_broken && gridUnit is { IsEmpty: false } && gridUnit.tile == this;

    private void RefreshCracks()
    {
        if (crackRenderer == null) return;
        if (cracks.Count == 0 || maxHealth <= 0 || currentHealth >= maxHealth || currentHealth <= 0)
        {
            crackRenderer.sprite = null;
            return;
        }
        var lost = 1f - currentHealth / (float)maxHealth;
        crackRenderer.sprite = cracks[Math.Min(cracks.Count - 1, (int)(lost * cracks.Count))];
    }

    protected internal override void OnDestroy()
    {
        hurtTween?.Kill();
        hurtTween = null;
        base.OnDestroy();
    }
}

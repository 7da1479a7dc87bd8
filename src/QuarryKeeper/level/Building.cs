using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// A gadget with health: every turret and building kind. <see cref="Damaged"/> is the one way to hurt
/// it: a body tagged "Bullet" touching it costs 1 point, monster attacks call it directly. At zero health
/// it is destroyed and its cell is free again. The health bar stays hidden at full health; a damaged
/// building shows it between waves always and during waves only while the "showHealth" preference is 1.
/// The lifecycle is <see cref="Gadget"/>'s.
/// </summary>
public class Building : Gadget
{
    /// <summary>The physics tag of bodies whose touch costs a building 1 point.</summary>
    public const string BulletTag = "Bullet";
    /// <summary>The preference that lets health bars show during waves (1, the default) or not.</summary>
    public const string ShowHealthKey = "showHealth";
    /// <summary>Seconds the hit flash takes to fade.</summary>
    public const float FlashTime = 0.25f;

    /// <summary>The health bar's object.</summary>
    public GameObject? healthParent;
    /// <summary>The health bar's fill.</summary>
    public HealthBar? healthImage;

    protected int currentHealth;
    /// <summary>Every sprite renderer of the building (found at <see cref="Init"/>).</summary>
    protected List<SpriteRenderer> rend = new();

    private readonly List<Tween> _flashes = new();
    private float _fill = 1f;

    /// <summary>Health left.</summary>
    public int CurrentHealth => currentHealth;

    /// <summary>Full health: the health stat at the gadget's level, truncated.</summary>
    public int MaxHealth => (int)CurrentStat(StatType.health);

    /// <summary>The shown share of health (1 at full health).</summary>
    public float healthFill => _fill;

    public override void Init(UIGadget _uiGadget, BigGridUnit _grid)
    {
        Initiation(_uiGadget, _grid);
        rend = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        var max = CurrentStat(StatType.health);
        currentHealth = (int)max;
        SetFill(max > 0f ? currentHealth / max : 1f);
        ShowHealthBar();
        foreach (var r in rend) r._HitEffectBlend = 0f;
    }

    public override void Activate()
    {
        base.Activate();
        ShowHealthBar();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        ShowHealthBar();
    }

    public override void OnEndDrag(UIGadget _uiGadget, BigGridUnit _grid)
    {
        Initiation(_uiGadget, _grid);
        foreach (var r in rend) r._HitEffectBlend = 0f;
    }

    public override void DestroyGadget()
    {
        if (isDestroyed) return;
        impulseSource?.GenerateImpulse();
        KillFlashes();
        base.DestroyGadget();
    }

    /// <summary>Hidden at full health; otherwise shown between waves, and during waves while the preference allows it.</summary>
    public void ShowHealthBar()
    {
        if (healthParent == null) return;
        healthParent.SetActive(false);
        if (_fill >= 1f) return;
        if (ShowHealth || !IsPlaying) healthParent.SetActive(true);
    }

    /// <summary>The "showHealth" preference is on.</summary>
    public bool ShowHealth => engine.prefs.GetInt(ShowHealthKey, 1) == 1;

    /// <summary>The building loses exactly 1 health: the bar, a camera shake and a white flash; at 0 it is destroyed.</summary>
    public void Damaged()
    {
        if (currentHealth <= 0 || isDestroyed) return;
        currentHealth -= 1;
        var max = CurrentStat(StatType.health);
        SetFill(max > 0f ? currentHealth / max : 0f);
        ShowHealthBar();
        impulseSource?.GenerateImpulse();
        KillFlashes();
        foreach (var r in rend)
        {
            if (r.destroyed) continue;
            var look = r;
            look._HitEffectBlend = 1f;
            _flashes.Add(engine.tweens.Value(1f, 0f, FlashTime, v => look._HitEffectBlend = v).SetTarget(look));
        }
        if (currentHealth > 0) return;
        KillFlashes();
        DestroyGadget();
    }

    /// <summary>Gives back health, never above the health stat.</summary>
    public void Heal(int amount)
    {
        if (isDestroyed) return;
        var max = CurrentStat(StatType.health);
        currentHealth = Math.Min(currentHealth + amount, (int)max);
        SetFill(max > 0f ? currentHealth / max : 1f);
        ShowHealthBar();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(BulletTag) || collision.body?.gameObject.CompareTag(BulletTag) == true) Damaged();
    }

    private void SetFill(float fill)
    {
        _fill = fill;
        if (healthImage != null) healthImage.fillAmount = fill;
    }

    private void KillFlashes()
    {
        foreach (var t in _flashes) t.Kill();
        _flashes.Clear();
    }

    protected internal override void OnDestroy()
    {
        KillFlashes();
        base.OnDestroy();
    }
}

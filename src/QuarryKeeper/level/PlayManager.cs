using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>An objective of the running level and how far it has come.</summary>
public class TempObjective
{
    public Objective objective = new();
    public int currentAmount;

    public ObjectiveType? Type => objective.item?.objectiveType;
    public bool Done => currentAmount >= objective.amount;
}

/// <summary>
/// Runs one level: starts its parts in a fixed order at its start step, holds the running numbers
/// (health, energy, the buff meter, the captain's bullet numbers, the wave counter), starts waves on the
/// play button, ends each wave when no monster is left and decides the level at a wave's end.
/// Waves go on until no ore is left (won) or health is at or below zero (lost).
/// The scene fills the part references; unset ones fall back to the registered instances.
/// Registers as <see cref="instance"/> at creation if none is registered.
/// </summary>
public partial class PlayManager : Component, PlayerControl.ILevelState, GadgetControl.IPlay, ItemControl.IPlay
{
    public static PlayManager? instance;

    public bool isPlaying { get; set; }
    public int currentWaveIndex;
    public bool isEnded;
    public Vector2 targetPos { get; set; }

    public AudioClip? sessionStart, sessionEnd, gameWin, gameLoss;
    public AudioClip? damaged { get; set; }
    public AudioClip? gadgetDestroyed { get; set; }

    public List<TempObjective> objectives = new();
    public int currentHealth { get; set; }
    public int currentEnergy { get; set; }
    public int maxEnergy;
    public int currentSubMana;
    public int currentResMana;
    public int maxBulletBounce { get; set; }
    public float bulletSpeed { get; set; }
    public float shotInterval { get; set; }
    public bool getItem { get; set; }
    public List<SOBuff> activeBuffs = new();
    public List<SOBuff> buffs = new();

    // ---- the level's parts, set by the scene ----
    public WorldControl? world;
    public TileControl? tiles;
    public VfxControl? vfx;
    public CameraControl? cameraControl;
    public ItemControl? items;
    public MonsterControl? monsters;
    public PlayerControl? player;
    public GadgetControl? gadgets;
    public TutorialManager? tutorials;
    public UIPlayManager? hud;

    /// <summary>What each gadget kind did in this level (cleared at the level start).</summary>
    public GadgetStats stats => GadgetStats.Of(engine);

    /// <summary>The order the level start ran its steps in (what a test checks).</summary>
    public readonly List<string> startLog = new();

    public SOPlayer playerStat => GameManager.instance!.playerStat;

    public bool ShowHealth
    {
        get => engine.prefs.GetInt("showHealth", 1) == 1;
        set => engine.prefs.SetInt("showHealth", value ? 1 : 0);
    }

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
        if (engine.content != null) buffs = new List<SOBuff>(engine.content.GetAll<SOBuff>("Buffs"));
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
        // Leaving the level at ×2 must not speed up the screens that follow.
        time.timeScale = 1f;
    }

    protected internal override void OnStart() => StartLevel();

    /// <summary>The level start, in its fixed order.</summary>
    public void StartLevel()
    {
        GC.Collect();
        isEnded = false;
        isPlaying = false;
        _waveClosing = false;
        currentWaveIndex = 0;
        stats.Clear();

        var captain = EquipmentManager.EquippedCaptain;
        var profile = SaveManager.instance?.playerData;
        float Stat(CaptainStatType t) => captain != null && profile != null ? captain.GetValue(t, profile) : 0f;
        currentHealth = (int)Stat(CaptainStatType.health);
        maxEnergy = (int)Stat(CaptainStatType.energy);
        currentSubMana = 0;
        currentResMana = 0;

        world ??= WorldControl.instance;
        tiles ??= TileControl.instance;
        vfx ??= VfxControl.instance;
        cameraControl ??= CameraControl.instance;
        items ??= ItemControl.instance;
        monsters ??= MonsterControl.instance;
        player ??= PlayerControl.instance;
        gadgets ??= GadgetControl.instance;
        tutorials ??= TutorialManager.instance;

        if (monsters != null)
        {
            monsters.isPlaying = () => isPlaying;
            monsters.changeHealth = amount =>
            {
                if (player != null) player.ChangeHealth(amount);
                else currentHealth += amount;
            };
        }
        if (player != null) { player.level = this; player.hud ??= hud; }
        if (gadgets != null) { gadgets.play = this; if (hud != null) gadgets.hud = hud; }
        if (items != null) { items.play = this; if (hud != null) items.hud = hud; }

        Step("world", () => world?.Init());
        Step("tiles", () => tiles?.Init());
        Step("vfx", () => vfx?.Init());
        Step("camera", () => cameraControl?.PosState());
        Step("ores", () => items?.BuryItem());
        Step("monsters", () => monsters?.Init());
        Step("player", () => player?.Init());
        Step("hud", () => hud?.Init());

        maxBulletBounce = (int)Stat(CaptainStatType.bulletHealth);
        bulletSpeed = Stat(CaptainStatType.bulletSpeed);
        shotInterval = Stat(CaptainStatType.bulletInterval);

        ResetMana();
        InitObjective();
        ChangeSpeed(1);
        StartRoutine(LevelInfo(), nameof(LevelInfo));
    }

    private void Step(string name, Action action)
    {
        startLog.Add(name);
        action();
    }

    private System.Collections.IEnumerator LevelInfo()
    {
        yield return Wait.RealSeconds(1f);
        hud?.OpenLevelInfoPopup();
    }

    // ---------- energy ----------

    public void ResetMana()
    {
        currentEnergy = maxEnergy;
        hud?.RefreshManaUI();
    }

    public void ChangeMana(int _amount)
    {
        ReportObjective(ObjectiveType.useMana, _amount);
        currentEnergy -= _amount;
        hud?.RefreshManaUI();
    }

    public void AddSubMana(int _amount)
    {
        currentSubMana += _amount;
        if (currentSubMana >= playerStat.maxSubMana)
        {
            maxEnergy += 1;
            currentSubMana = 0;
            hud?.ManaTextPunch();
        }
        hud?.RefreshManaUI();
    }

    /// <summary>Moves unspent energy into the buff meter; false when the buff panel opens instead of the wave.</summary>
    public void AddResMana(out bool resume)
    {
        currentResMana += currentEnergy;
        currentEnergy = 0;
        hud?.RefreshManaUI();
        resume = true;
        if (currentResMana >= playerStat.maxResMana && HasBuffLeft())
        {
            resume = false;
            // A second press of play while the panel is on its way (or up) must not open it again.
            if (_buffChoicePending) return;
            _buffChoicePending = true;
            var meter = hud?.resManaObject?.transform;
            Sequence()
                .AppendInterval(BuffPanelDelay)
                .AppendCallback(() => meter?.TweenPunchScale(MeterPunch, MeterPunchTime))
                .AppendInterval(MeterPunchTime)
                .AppendCallback(() => hud?.OpenBuffPanel());
        }
    }

    /// <summary>Seconds before the full meter punches, its punch's strength and seconds (the buff panel opens after it).</summary>
    public const float BuffPanelDelay = 0.25f, MeterPunch = 0.25f, MeterPunchTime = 0.5f;

    /// <summary>The buff panel has been asked for and no buff has been picked from it yet.</summary>
    private bool _buffChoicePending;

    public void UseResMana()
    {
        _buffChoicePending = false;
        currentResMana -= playerStat.maxResMana;
        StartWave();
        hud?.resManaObject?.SetActive(HasBuffLeft());
    }

    /// <summary>−1 toggles between ×1 and ×2; any other value sets the time scale.</summary>
    public void ChangeSpeed(int _speed)
    {
        if (_speed == -1) time.timeScale = time.timeScale == 1f ? 2f : 1f;
        else time.timeScale = _speed;
        hud?.ChangeSpeedUI();
    }

    // ---------- objectives ----------

    public void InitObjective()
    {
        objectives = new List<TempObjective>();
        if (WorldManager.instance is not { destroyed: false } worlds) return;
        foreach (var o in worlds.CurrentLevel.objectives) objectives.Add(new TempObjective { objective = o });
    }

    public void ReportObjective(ObjectiveType type, int amount)
    {
        foreach (var o in objectives)
        {
            if (o.Type != type) continue;
            if (o.currentAmount < o.objective.amount)
            {
                o.currentAmount += amount;
                if (o.Done) hud?.ShowObjectivePopup(engine.localization?.GetString("Level", "ObjectiveDone", o.objective.Desc(o.currentAmount)) ?? o.objective.Desc(o.currentAmount));
            }
            return;
        }
    }

    public void ReportWorldQuest(string _id) => WorldManager.instance?.ReportWorldQuest(_id);
}

using System.Collections;
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;

namespace QuarryKeeper.Level;

/// <summary>
/// The player's side of a level: spawns the captain's turret on its mount, moves turrets between the
/// mounting points when the player drags them (or throws them in the bin), lets the player aim by
/// pressing on the play area, starts the turrets at a wave's start and changes the base's health.
/// Registers if none is registered.
///
/// A press on the play area (a collider on this object or below it that lies on a tap layer and is
/// not a turret) starts aiming; its release stops it. A tap on a turret picks the turret up instead.
///
/// What the turrets need from the level controller and the HUD comes through <see cref="level"/> and
/// <see cref="hud"/>; when the scene does not set them, the first components implementing
/// <see cref="ILevelState"/> and <see cref="ILevelHud"/> are taken at <see cref="Init"/>.
/// </summary>
public class PlayerControl : Component, IWorldPointerDownHandler, IWorldPointerUpHandler
{
    public static PlayerControl? instance;

    /// <summary>The level's running numbers as the turrets and bullets read them.</summary>
    public interface ILevelState
    {
        /// <summary>A wave is running.</summary>
        bool isPlaying { get; }
        /// <summary>Between waves and free to act (no wave running or being closed, level not decided).</summary>
        bool isBuilding => !isPlaying;
        /// <summary>The world point the player last aimed at.</summary>
        Vector2 targetPos { get; set; }
        /// <summary>Contacts the captain's bullet survives.</summary>
        int maxBulletBounce { get; }
        /// <summary>Launch speed of the captain's bullet, and its least speed after a contact.</summary>
        float bulletSpeed { get; }
        /// <summary>Seconds (scaled) between two shots of a turret.</summary>
        float shotInterval { get; }
        /// <summary>The base's health.</summary>
        int currentHealth { get; set; }
        /// <summary>Played when the base is hit.</summary>
        AudioClip? damaged { get; }
    }

    /// <summary>The HUD, the gadget placement and the tutorials as turret dragging and aiming use them.</summary>
    public interface ILevelHud
    {
        /// <summary>The play button, hidden while a turret is dragged between waves.</summary>
        GameObject? playButton { get; }
        /// <summary>The bin, shown while a turret is dragged between waves.</summary>
        GameObject? binImage { get; }
        /// <summary>The aiming marker that follows the pointer while the player aims.</summary>
        Graphic? targetImage { get; }
        /// <summary>The pointer is over the bin.</summary>
        bool insideBin { get; }
        /// <summary>A gadget is being dragged: pressing the play area then does not aim.</summary>
        bool isDraggingGadget { get; }
        /// <summary>Sets the bin's look for a pointer inside it or not.</summary>
        void InsideBin(bool value);
        /// <summary>Flashes the screen (the base was hit).</summary>
        void Flash();
        /// <summary>Redraws the health icons.</summary>
        void RefreshHealth();
        /// <summary>Ends a tutorial step ("Tut_DragTurret", "Tut_ChangeTarget").</summary>
        void EndTutorial(string step);
    }

    /// <summary>The tutorial step a turret dropped on a new mount ends.</summary>
    public const string DragTurretTutorial = "Tut_DragTurret";
    /// <summary>The tutorial step a finished aim ends.</summary>
    public const string ChangeTargetTutorial = "Tut_ChangeTarget";
    /// <summary>A mount is chosen only while the pointer is closer than this squared distance to it.</summary>
    public const float MountReachSquared = 0.75f;
    /// <summary>Seconds (scaled) between two looks at the pointer while dragging.</summary>
    public const float DragPoll = 0.1f;
    /// <summary>Seconds the aiming marker takes to fade out.</summary>
    public const float TargetFade = 2f;

    /// <summary>Parent of the mounting points; shown only while a turret is dragged.</summary>
    public Transform mainGridParent = null!;
    /// <summary>Parent of the turret objects.</summary>
    public Transform turretParent = null!;
    /// <summary>Parent of the bullets the turrets fire (the level's bullet parent); none leaves them at the root.</summary>
    public Transform? bulletParent;
    /// <summary>Shakes the camera when the base is hit.</summary>
    public CameraImpulseSource? impulseSource;
    /// <summary>The captain's turret to spawn; none takes the equipped captain's template.</summary>
    public ObjectTemplate? captainTemplate;
    /// <summary>The mounting points, in the order they stand under <see cref="mainGridParent"/>.</summary>
    public List<MainGrid> grids = new();

    public ILevelState? level;
    public ILevelHud? hud;

    private Turret? draggedTurret;
    private MainTurret? mainTurrets;
    // The mine (placement hints) and the camera (pointer to world), found at their first use and kept.
    private TileControl? _tiles;
    private CameraControl? _camera;
    private TileControl? Tiles => _tiles ??= TileControl.instance;

    /// <summary>The level state of the registered player control, or none.</summary>
    public static ILevelState? Level => instance is { destroyed: false } p ? p.level : null;

    /// <summary>The turret being dragged, or none.</summary>
    public Turret? DraggedTurret => draggedTurret;

    /// <summary>The captain's turret spawned at the level's start.</summary>
    public MainTurret? MainTurrets => mainTurrets;

    /// <summary>The player holds the pointer down on the play area to aim.</summary>
    public bool isAiming { get; private set; }

    /// <summary>Draws the next shot's path while the player aims.</summary>
    public AimPreview? aimPreview { get; private set; }

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
        mainGridParent ??= engine.CreateObject("MainGrids", transform).transform;
        turretParent ??= engine.CreateObject("Turrets", transform).transform;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Finds the mounts, hides them and spawns the captain's turret. Called by the level start.</summary>
    public void Init()
    {
        level ??= engine.FindComponent<ILevelState>(includeInactive: true);
        hud ??= engine.FindComponent<ILevelHud>(includeInactive: true);
        grids = mainGridParent.gameObject.GetComponentsInChildren<MainGrid>(includeInactive: true);
        mainGridParent.gameObject.SetActive(false);
        SpawnMainTurret();
        if (aimPreview == null)
        {
            aimPreview = engine.CreateObject("Aim Preview", transform).AddComponent<AimPreview>();
            aimPreview.player = this;
        }
    }

    /// <summary>The captain's template: the set one, else the equipped captain's.</summary>
    private ObjectTemplate? CaptainTemplate()
    {
        if (captainTemplate != null) return captainTemplate;
        var captain = EquipmentManager.EquippedCaptain;
        if (captain?.template == null) engine.log.Warning($"The equipped captain {captain?.ToString() ?? "(none)"} has no turret template; no turret is spawned.");
        return captain?.template;
    }

    /// <summary>Replaces every turret with a new captain's turret on the fourth mount.</summary>
    public void SpawnMainTurret()
    {
        for (var k = turretParent.childCount - 1; k >= 0; k--) engine.DestroyNow(turretParent.GetChild(k).gameObject);
        foreach (var grid in grids) grid.turret = null;
        mainTurrets = null;
        var template = CaptainTemplate();
        if (template == null) return;
        mainTurrets = MakeTurret(template);
        if (mainTurrets == null) return;
        if (grids.Count > 3) grids[3].Init(mainTurrets);
        else if (grids.Count > 0)
        {
            engine.log.Warning($"The level has {grids.Count} mounting points; the captain's turret takes the last.");
            grids[^1].Init(mainTurrets);
        }
    }

    /// <summary>Another captain's turret, shooting at once, on the first free mount (a buff's second turret).</summary>
    public MainTurret? SpawnExtraTurret()
    {
        var template = CaptainTemplate();
        if (template == null) return null;
        var turret = MakeTurret(template);
        if (turret == null) return null;
        turret.StartShooting();
        foreach (var grid in grids)
        {
            if (grid.turret != null) continue;
            grid.Init(turret);
            return turret;
        }
        engine.log.Warning("No mounting point is free: the extra turret stands at the turret parent.");
        return turret;
    }

    private MainTurret? MakeTurret(ObjectTemplate template)
    {
        var obj = engine.Instantiate(template, turretParent);
        var turret = obj.GetComponentInChildren<MainTurret>(includeInactive: true);
        if (turret == null) engine.log.Warning($"The captain's template \"{template.name}\" carries no MainTurret.");
        else turret.player = this;
        return turret;
    }

    /// <summary>Starts the captain's turret and every static turret of the scene. Called when a wave starts.</summary>
    public void StartShooting()
    {
        if (mainTurrets is { destroyed: false }) mainTurrets.StartShooting();
        foreach (var turret in engine.FindComponents<StaticTurret>()) turret.StartShooting();
    }

    /// <summary>
    /// Adds <paramref name="_add"/> to the base's health (no bounds). A loss also shakes the camera,
    /// flashes the screen and plays the hit sound.
    /// </summary>
    public void ChangeHealth(int _add)
    {
        if (_add < 0)
        {
            if (impulseSource != null) impulseSource.GenerateImpulse();
            else engine.impulses.Generate(new Vector2(0f, -0.15f));
            hud?.Flash();
            level?.damaged.PlayAudio();
        }
        if (level != null) level.currentHealth += _add;
        hud?.RefreshHealth();
    }

    // ---------- dragging turrets ----------

    /// <summary>
    /// The player may drag a turret or aim: while a wave runs or while building. Not while a wave's end is
    /// being closed nor once the level is decided (true without a level state).
    /// </summary>
    public bool mayAct => level is not { } l || l.isPlaying || l.isBuilding;

    /// <summary>Picks up a tapped turret; ignored while another one is being dragged or the player may not act.</summary>
    public void StartDrag(Turret _turret)
    {
        if (draggedTurret != null || !mayAct) return;
        draggedTurret = _turret;
        StartRoutine(Dragging(), nameof(Dragging));
    }

    private IEnumerator Dragging()
    {
        var turret = draggedTurret!;
        mainGridParent.gameObject.SetActive(true);
        var previous = turret.mainGrid;
        MainGrid? target = null;
        ShowBin(true);
        var input = engine.input;
        while (!turret.destroyed && input.pointerHeld)
        {
            var point = PointerWorld();
            if (ShowHint(point, out target) && !input.pointerOverUI) turret.transform.position = target!.transform.position;
            else turret.transform.position = point;
            yield return Wait.Seconds(DragPoll);
        }

        ShowBin(false);
        mainGridParent.gameObject.SetActive(false);
        Tiles?.DestroyHint();
        if (!turret.destroyed)
        {
            if (target != null)
            {
                if (previous != null && previous.turret == turret) previous.turret = null;
                target.Init(turret);
                hud?.EndTutorial(DragTurretTutorial);
            }
            else if (hud is { insideBin: true } && turret is not MainTurret)
            {
                if (previous != null && previous.turret == turret) previous.turret = null;
                turret.mainGrid = null;
                hud.InsideBin(false);
                turret.DestroyTurret();
            }
            // Anywhere else, and the captain's turret over the bin: back where it was.
            else if (previous != null) previous.Init(turret);
        }
        draggedTurret = null;
    }

    /// <summary>While building, dragging swaps the play button for the bin; a drag begun in a wave (or its end) changes nothing.</summary>
    private void ShowBin(bool dragging)
    {
        if (hud == null) return;
        // Putting things back always happens: a wave started in the instant after the drop must not keep the bin.
        if (dragging && level is { isBuilding: false }) return;
        hud.playButton?.SetActive(!dragging);
        hud.binImage?.SetActive(dragging);
    }

    private Vector2 PointerWorld()
    {
        var pixel = engine.input.pointerPosition;
        return (_camera ??= CameraControl.instance) is { } c ? c.ScreenToWorld(pixel) : engine.input.pointerWorld;
    }

    /// <summary>
    /// The mount a turret dragged to <paramref name="_pos"/> (world) would land on: the nearest mount that
    /// is free or holds the dragged turret, closer than √0.75 units (the first in order on a tie). When
    /// one is found, the placement row it fires along (row k + 1 for mount k) is lit.
    /// </summary>
    public bool ShowHint(Vector2 _pos, out MainGrid? _target)
    {
        var tiles = Tiles;
        tiles?.DestroyHint();
        _target = null;
        var best = -1;
        var bestDistance = MountReachSquared;
        for (var k = 0; k < grids.Count; k++)
        {
            var grid = grids[k];
            if (grid == null || grid.destroyed) continue;
            if (grid.turret != null && grid.turret != draggedTurret) continue;
            var d = Vector2.DistanceSquared(grid.transform.position, _pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = k;
            }
        }
        if (best < 0) return false;
        _target = grids[best];
        if (tiles?.hintTile == null) return true;
        var row = best + 1;
        foreach (var column in tiles.bigGrids)
        {
            if (row >= column.Count) continue;
            var marker = tiles.SpawnTile(tiles.hintTile, tiles.hintParent);
            marker.transform.position = column[row].GridPos();
            if (marker.GetComponent<SpriteRenderer>() is { } look) look.color = tiles.hintColor;
        }
        return true;
    }

    // ---------- aiming ----------

    /// <summary>Starts aiming with the pointer, unless a gadget is being dragged or the player may not act. Bound to a press on the play area.</summary>
    public void StartTargeting()
    {
        if (hud is { isDraggingGadget: true } || !mayAct) return;
        StopRoutine(nameof(Targeting));
        isAiming = true;
        StartRoutine(Targeting(), nameof(Targeting));
    }

    /// <summary>Stops aiming and fades the marker out. Bound to the release.</summary>
    public void StopTargeting()
    {
        StopRoutine(nameof(Targeting));
        isAiming = false;
        if (hud?.targetImage is { } marker)
        {
            engine.tweens.Kill(marker, TweenProperty.Color);
            engine.tweens.TweenFade(marker, 0f, TargetFade);
        }
        hud?.EndTutorial(ChangeTargetTutorial);
    }

    private IEnumerator Targeting()
    {
        var marker = hud?.targetImage;
        if (marker != null)
        {
            engine.tweens.Kill(marker, TweenProperty.Color);
            marker.color = Color.white;
        }
        var input = engine.input;
        while (input.pointerHeld)
        {
            if (marker != null) marker.transform.position = CanvasPoint(input.pointerPosition);
            if (level != null) level.targetPos = PointerWorld();
            yield return Wait.Frame;
        }
        isAiming = false;
    }

    /// <summary>A window pixel as a point of the interface canvas (reference units, y up).</summary>
    private Vector2 CanvasPoint(Vector2 windowPixel)
    {
        var r = engine.screen.WindowToReference(windowPixel);
        return new Vector2(r.X, Screen.ReferenceHeight - r.Y);
    }

    public void OnWorldPointerDown(Vector2 worldPoint) => StartTargeting();

    public void OnWorldPointerUp(Vector2 worldPoint) => StopTargeting();
}

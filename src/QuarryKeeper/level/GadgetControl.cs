using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// Gadget placement: placing a card's gadget by tapping the card and then a free cell
/// (<see cref="StartSelect"/>) or by dragging the card onto one (<see cref="StartDrag"/>), moving a placed
/// gadget between waves or throwing it into the bin (<see cref="StartDragGadget"/>), and switching every
/// placed gadget on and off at wave start and end. Placed gadgets are its children. Registers if none is
/// registered.
/// </summary>
public class GadgetControl : Component
{
    public static GadgetControl? instance;

    /// <summary>Seconds of scaled time between two looks at the cell under a dragged card or gadget.</summary>
    public const float DragPoll = 0.1f;
    /// <summary>The placement preview's lines: colour, width in world units, and points drawn per circle.</summary>
    public static readonly Color ReachColor = new(1f, 0.92f, 0.42f, 0.85f);
    public const float ReachWidth = 0.08f;
    public const int ReachCirclePoints = 64;

    /// <summary>What placement needs of the level controller.</summary>
    public interface IPlay
    {
        /// <summary>A wave is running.</summary>
        bool isPlaying { get; }

        /// <summary>Between waves and free to act (no wave running or being closed, level not decided).</summary>
        bool isBuilding => !isPlaying;

        /// <summary>Energy available to spend.</summary>
        int currentEnergy { get; }

        /// <summary>Played when a gadget is destroyed.</summary>
        AudioClip? gadgetDestroyed { get; }

        /// <summary>Spends energy on a placed gadget (and counts it for the level's objectives).</summary>
        void ChangeMana(int _amount);

        void ReportObjective(ObjectiveType type, int amount);
    }

    /// <summary>What placement needs of the level's HUD.</summary>
    public interface IHud
    {
        /// <summary>The gadget cards in HUD order.</summary>
        IReadOnlyList<UIGadget> uiGadgets { get; }

        /// <summary>Refreshes every card.</summary>
        void RefreshGadgets();

        /// <summary>The pointer entered (true) or left (false) the bin; false also resets the bin after a throw.</summary>
        void InsideBin(bool value);

        /// <summary>True while a placed gadget is moved: the play button hides and the bin shows; false undoes it.</summary>
        void ShowBin(bool value);
    }

    /// <summary>The icon that follows the pointer while a card is dragged; one is made when the scene sets none.</summary>
    public GameObject? dragHolder;
    /// <summary>A card is selected or dragged, or a placed gadget is moved (aiming is refused meanwhile).</summary>
    public bool isDragging;
    /// <summary>The pointer is over the bin (set by the HUD's bin).</summary>
    public bool insideBin;
    /// <summary>The card being placed, or null.</summary>
    public UIGadget? uiDragGadget;
    /// <summary>The placed gadget being moved, or null.</summary>
    public Gadget? dragGadget;

    /// <summary>The level controller; when unset, the first active component of the scene that implements <see cref="IPlay"/>.</summary>
    public IPlay? play { get => _play.value; set => _play.value = value; }
    /// <summary>The HUD; when unset, the first active component of the scene that implements <see cref="IHud"/>.</summary>
    public IHud? hud { get => _hud.value; set => _hud.value = value; }
    /// <summary>The camera the pointer is seen through; the main camera when unset.</summary>
    public Camera? cam;
    /// <summary>The mine; the registered one when unset, found at the first use and kept.</summary>
    public TileControl? tiles;

    /// <summary>Called after a gadget was placed (the drag-gadget tutorial step ends here).</summary>
    public Action? onGadgetPlaced;
    /// <summary>Called after a placed gadget was moved to another cell (the change-position tutorial step ends here).</summary>
    public Action? onGadgetMoved;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
        if (dragHolder == null)
        {
            dragHolder = engine.CreateObject("Drag Holder", transform);
            var look = dragHolder.AddComponent<SpriteRenderer>();
            look.sortingLayer = "Foreground";
            look.sortingOrder = 50;
            look.color = new Color(1f, 1f, 1f, 0.85f);
        }
        dragHolder.SetActive(false);
    }

    protected internal override void OnStart() => dragHolder?.SetActive(false);

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---------- seams ----------

    private SceneSeam<IPlay> _play;
    private SceneSeam<IHud> _hud;

    /// <summary>The level controller seam, found in the scene when none was given.</summary>
    public IPlay? FindPlay() => _play.Get(engine);

    /// <summary>The HUD seam, found in the scene when none was given.</summary>
    public IHud? FindHud() => _hud.Get(engine);

    /// <summary>A wave is running (false without a level controller).</summary>
    public bool isPlaying => FindPlay()?.isPlaying ?? false;

    /// <summary>Between waves and free to act: cards and placed gadgets may be used (true without a level controller).</summary>
    public bool isBuilding => FindPlay()?.isBuilding ?? true;

    /// <summary>Energy available to spend (0 without a level controller).</summary>
    public int currentEnergy => FindPlay()?.currentEnergy ?? 0;

    private TileControl? Tiles => tiles ??= TileControl.instance;

    private Camera? Cam => cam is { destroyed: false } ? cam : engine.render.mainCamera;

    /// <summary>Refreshes every card of the HUD.</summary>
    public void RefreshGadgets() => FindHud()?.RefreshGadgets();

    // ---------- starting the pointer routines ----------

    /// <summary>A card was tapped: wait for a tap on a free cell.</summary>
    public void StartSelect(UIGadget _uiGadget)
    {
        StopCardRoutines();
        uiDragGadget = _uiGadget;
        isDragging = true;
        _selecting = true;
        StartRoutine(SelectPoint(_uiGadget), nameof(SelectPoint));
    }

    /// <summary>A drag started on a card: the icon follows the pointer until it is released.</summary>
    public void StartDrag(UIGadget _uiGadget)
    {
        StopCardRoutines();
        uiDragGadget = _uiGadget;
        isDragging = true;
        _selecting = false;
        if (dragHolder != null)
        {
            dragHolder.SetActive(true);
            if (dragHolder.GetComponent<SpriteRenderer>() is { } look) look.sprite = _uiGadget.soGadget?.icon;
            dragHolder.transform.position = PointerWorld();
        }
        StartRoutine(Dragging(_uiGadget), nameof(Dragging));
    }

    /// <summary>A placed gadget was tapped between waves: it follows the pointer until it is released.</summary>
    public void StartDragGadget(Gadget gadget)
    {
        if (dragGadget != null) return;
        // A card waiting for its cell owns this press (it places or lets go of the selection).
        if (uiDragGadget != null) return;
        dragGadget = gadget;
        isDragging = true;
        StartRoutine(DraggingGadget(gadget), nameof(DraggingGadget));
    }

    // A card is waiting for a tap on a cell (not dragged).
    private bool _selecting;

    /// <summary>
    /// Lets go of a card selected by a tap, as a press elsewhere would; a drag in progress or a placed
    /// gadget in hand stays. The play button calls it, so its press both lets go and starts the wave.
    /// </summary>
    public void LetGoOfSelection()
    {
        if (!_selecting || uiDragGadget is not { } card) return;
        StopRoutine(nameof(SelectPoint));
        EndSelection(card);
    }

    /// <summary>
    /// Lets go of whatever is held: a selected card as a press elsewhere would, a dragged card with nothing
    /// placed, a placed gadget being moved back to its cell. False when nothing was held.
    /// </summary>
    public bool CancelHeld()
    {
        if (_selecting && uiDragGadget != null)
        {
            LetGoOfSelection();
            return true;
        }
        if (uiDragGadget == null && dragGadget == null) return false;
        _cancelDrag = true;
        return true;
    }

    // The drag in progress was called off: the routine ends at its next look, leaving things as they were.
    private bool _cancelDrag;

    private void EndSelection(UIGadget card)
    {
        if (uiDragGadget == card) uiDragGadget = null;
        _selecting = false;
        isDragging = false;
        if (card.soGadget is { } so) Tiles?.ShowBigGrid(false, so.onGround);
        HideReach();
        RefreshGadgets();
        Tiles?.DestroyHint();
    }

    // A card routine replaced by another one leaves its cleanup to the new one, which shows its own grid.
    private void StopCardRoutines()
    {
        StopRoutine(nameof(SelectPoint));
        StopRoutine(nameof(Dragging));
        dragHolder?.SetActive(false);
        HideReach();
    }

    // ---------- placing and switching ----------

    /// <summary>
    /// Places the card's gadget on a cell: instantiates its template under this object, stands it on the
    /// cell, counts it for the objectives and spends its energy. Affordability was tested when the card was
    /// tapped or dragged, not here. Returns the gadget, or null when its template makes none.
    /// </summary>
    public Gadget? SpawnGadget(UIGadget _uiGadget, BigGridUnit _grid)
    {
        var so = _uiGadget.soGadget;
        if (so?.template == null)
        {
            engine.log.Warning($"The gadget {so?.ToString() ?? "(none)"} has no template; nothing is placed.");
            return null;
        }
        var obj = engine.Instantiate(so.template, transform);
        var gadget = obj.GetComponent<Gadget>();
        if (gadget == null)
        {
            engine.log.Warning($"The gadget template \"{so.template.name}\" carries no Gadget component; nothing is placed.");
            engine.DestroyNow(obj);
            return null;
        }
        gadget.Init(_uiGadget, _grid);
        var level = FindPlay();
        GadgetStats.Of(engine).Placed(so.id);
        level?.ReportObjective(ObjectiveType.deployGadget, 1);
        level?.ChangeMana(so.mana);
        onGadgetPlaced?.Invoke();
        _uiGadget.StartActive(gadget);
        return gadget;
    }

    /// <summary>The wave starts: every placed gadget, card by card in HUD order, is activated.</summary>
    public void ActivateGadgets()
    {
        foreach (var gadget in PlacedGadgets()) gadget.Activate();
    }

    /// <summary>The wave ends: every placed gadget, card by card in HUD order, is deactivated.</summary>
    public void DeactivateGadgets()
    {
        foreach (var gadget in PlacedGadgets()) gadget.Deactivate();
    }

    /// <summary>Every placed building shows or hides its health bar again (the health preference changed).</summary>
    public void ShowHealthBar()
    {
        for (var i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).gameObject.GetComponent<Building>() is { isDestroyed: false } building) building.ShowHealthBar();
    }

    /// <summary>The placed gadgets, a copy to walk while they act: by card in HUD order, or by placement without a HUD.</summary>
    private List<Gadget> PlacedGadgets()
    {
        var placed = new List<Gadget>();
        if (FindHud() is { } cards)
        {
            foreach (var card in cards.uiGadgets)
                foreach (var gadget in card.activeGadgets)
                    if (!gadget.isDestroyed) placed.Add(gadget);
        }
        else
        {
            for (var i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i).gameObject.GetComponent<Gadget>() is { isDestroyed: false } gadget) placed.Add(gadget);
        }
        return placed;
    }

    // ---------- the reach preview ----------

    private readonly List<GadgetReach> _shown = new();
    private readonly Dictionary<SOGadget, Gadget> _probes = new();
    private readonly List<LineRenderer> _reachLines = new();
    private GameObject? _probeParent;
    private GameObject? _reachParent;

    /// <summary>What the placement preview shows now: the reach of the gadget in hand where it would stand (empty when hidden).</summary>
    public IReadOnlyList<GadgetReach> shownReach => _shown;

    /// <summary>
    /// The reach a gadget of <paramref name="so"/> would have standing at <paramref name="at"/> on
    /// <paramref name="cell"/>: asked of an unplaced copy of its template, so it is the kind's own targeting
    /// shape with the template's values. The copy is made once per gadget and kept inactive.
    /// </summary>
    public List<GadgetReach> ReachOf(SOGadget so, Vector2 at, BigGridUnit? cell)
    {
        var list = new List<GadgetReach>();
        Probe(so)?.GetReach(at, cell, list);
        return list;
    }

    private Gadget? Probe(SOGadget so)
    {
        if (_probes.TryGetValue(so, out var kept) && !kept.destroyed) return kept;
        if (so.template == null) return null;
        if (_probeParent == null || _probeParent.destroyed)
        {
            // Inactive, so the copies under it never tick, collide or draw.
            _probeParent = engine.CreateObject("Reach Probes", transform);
            _probeParent.SetActive(false);
        }
        var probe = engine.Instantiate(so.template, _probeParent.transform).GetComponent<Gadget>();
        if (probe == null) return null;
        _probes[so] = probe;
        return probe;
    }

    /// <summary>Shows the reach of a card's gadget standing on <paramref name="cell"/>.</summary>
    public void ShowReach(SOGadget so, BigGridUnit? cell, Vector2 at)
    {
        _shown.Clear();
        Probe(so)?.GetReach(at, cell, _shown);
        DrawReach();
    }

    /// <summary>Shows the reach a placed gadget being moved would have on <paramref name="cell"/>.</summary>
    public void ShowReach(Gadget gadget, BigGridUnit? cell, Vector2 at)
    {
        _shown.Clear();
        gadget.GetReach(at, cell, _shown);
        DrawReach();
    }

    /// <summary>Hides the reach preview.</summary>
    public void HideReach()
    {
        _shown.Clear();
        DrawReach();
    }

    /// <summary>The points the preview draws for one shape: a line or a beam (stopped where it meets something), a circle, a box of cells.</summary>
    public List<Vector2> ReachOutline(GadgetReach reach)
    {
        var points = new List<Vector2>();
        switch (reach.kind)
        {
            case ReachKind.Line:
                points.Add(reach.origin);
                points.Add(reach.end);
                break;
            case ReachKind.Beam:
                points.Add(reach.origin);
                points.Add(reach.VisibleEnd(engine.physics));
                break;
            case ReachKind.Circle:
                for (var i = 0; i < ReachCirclePoints; i++)
                {
                    var a = MathF.Tau * i / ReachCirclePoints;
                    points.Add(reach.origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach.length);
                }
                break;
            case ReachKind.Cells:
                var h = reach.size / 2f;
                points.Add(reach.origin + new Vector2(-h.X, -h.Y));
                points.Add(reach.origin + new Vector2(h.X, -h.Y));
                points.Add(reach.origin + new Vector2(h.X, h.Y));
                points.Add(reach.origin + new Vector2(-h.X, h.Y));
                break;
        }
        return points;
    }

    /// <summary>The preview's lines, one per shape shown; the rest are emptied.</summary>
    public IReadOnlyList<LineRenderer> reachLines => _reachLines;

    private void DrawReach()
    {
        if (_shown.Count > 0 && (_reachParent == null || _reachParent.destroyed))
            _reachParent = engine.CreateObject("Reach Preview", transform);
        for (var i = 0; i < _shown.Count; i++)
        {
            if (i == _reachLines.Count)
            {
                var line = engine.CreateObject("Reach " + i, _reachParent!.transform).AddComponent<LineRenderer>();
                line.width = ReachWidth;
                line.color = ReachColor;
                line.sortingLayer = "Foreground";
                line.sortingOrder = 40;
                _reachLines.Add(line);
            }
            var look = _reachLines[i];
            look.loop = _shown[i].kind is ReachKind.Circle or ReachKind.Cells;
            look.SetPositions(ReachOutline(_shown[i]).ToArray());
        }
        for (var i = _shown.Count; i < _reachLines.Count; i++) _reachLines[i].positionCount = 0;
    }

    // ---------- the pointer routines ----------

    /// <summary>The pointer as a world point through the level camera.</summary>
    public Vector2 PointerWorld() => Cam?.ScreenToWorld(engine.input.pointerPosition) ?? Vector2.Zero;

    /// <summary>
    /// The free cell under the pointer for a gadget, with the hint drawn; none while the pointer is over
    /// the interface (a card, the bin), so dropping onto the HUD never places behind it.
    /// </summary>
    private BigGridUnit? CellUnderPointer(SOGadget so)
    {
        var mine = Tiles;
        if (mine == null) return null;
        if (engine.ui.IsPointerOverUI())
        {
            mine.DestroyHint();
            return null;
        }
        return mine.GetGrid(PointerWorld(), so);
    }

    private IEnumerator SelectPoint(UIGadget card)
    {
        var so = card.soGadget!;
        Tiles?.ShowBigGrid(true, so.onGround);
        var input = engine.input;
        // The press that selected the card is not the one that places it: look from the next frame on.
        yield return Wait.Frame;
        while (uiDragGadget == card)
        {
            // The cell the pointer hovers shows what the gadget would cover there.
            if (CellUnderPointer(so) is { } hover) ShowReach(so, hover, hover.GridPos());
            else HideReach();
            // A press on the card itself is the card's: its tap deselects it, its drag takes over.
            if (input.pointerPressed && !PressOnCard(card))
            {
                if (!engine.ui.IsPointerOverUI() && Tiles is { } mine && mine.GetGrid(PointerWorld(), so) is { } cell)
                    SpawnGadget(card, cell);
                break;
            }
            yield return Wait.Frame;
        }
        EndSelection(card);
    }

    private bool PressOnCard(UIGadget card) => engine.ui.hovered is { } hit && hit.transform.IsChildOf(card.transform);

    private IEnumerator Dragging(UIGadget card)
    {
        var so = card.soGadget!;
        Tiles?.ShowBigGrid(true, so.onGround);
        BigGridUnit? target = null;
        var input = engine.input;
        _cancelDrag = false;
        while (uiDragGadget == card && input.pointerHeld && !_cancelDrag)
        {
            target = CellUnderPointer(so);
            if (target != null) ShowReach(so, target, target.GridPos());
            else HideReach();
            var waited = 0f;
            // The icon keeps up with the pointer between two looks at the grid.
            do
            {
                if (dragHolder != null) dragHolder.transform.position = target?.GridPos() ?? PointerWorld();
                yield return Wait.Frame;
                waited += time.deltaTime;
            }
            while (waited < DragPoll && uiDragGadget == card && input.pointerHeld && !_cancelDrag);
        }
        if (_cancelDrag) target = null;
        _cancelDrag = false;
        isDragging = false;
        HideReach();
        Tiles?.ShowBigGrid(false, so.onGround);
        dragHolder?.SetActive(false);
        Tiles?.DestroyHint();
        if (target != null && uiDragGadget == card) SpawnGadget(card, target);
        if (uiDragGadget == card) uiDragGadget = null;
        RefreshGadgets();
    }

    private IEnumerator DraggingGadget(Gadget gadget)
    {
        var so = gadget.soGadget;
        var previous = gadget.grid;
        var card = gadget.uiGadget;
        FindHud()?.ShowBin(true);
        if (so != null) Tiles?.ShowBigGrid(true, so.onGround);
        BigGridUnit? target = null;
        var input = engine.input;
        _cancelDrag = false;
        while (!gadget.isDestroyed && input.pointerHeld && !_cancelDrag)
        {
            target = so != null ? CellUnderPointer(so) : null;
            if (target != null) ShowReach(gadget, target, target.GridPos());
            else HideReach();
            var waited = 0f;
            do
            {
                gadget.transform.position = target?.GridPos() ?? PointerWorld();
                yield return Wait.Frame;
                waited += time.deltaTime;
            }
            while (waited < DragPoll && !gadget.isDestroyed && input.pointerHeld && !_cancelDrag);
        }
        var cancelled = _cancelDrag;
        _cancelDrag = false;
        if (cancelled) target = null;
        isDragging = false;
        HideReach();
        FindHud()?.ShowBin(false);
        Tiles?.ShowBigGrid(false, so?.onGround ?? false);
        Tiles?.DestroyHint();
        if (!gadget.isDestroyed && card != null && previous != null)
        {
            if (target != null)
            {
                previous.gadget = null;
                gadget.OnEndDrag(card, target);
                onGadgetMoved?.Invoke();
            }
            else if (insideBin && !cancelled)
            {
                previous.gadget = null;
                FindHud()?.InsideBin(false);
                insideBin = false;
                gadget.DestroyGadget();
            }
            else gadget.OnEndDrag(card, previous);
        }
        dragGadget = null;
    }
}

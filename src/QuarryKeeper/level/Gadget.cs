using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// Base of every gadget placed on the grid (turrets and buildings through <see cref="Building"/>, the
/// one-shot items directly).
///
/// Lifecycle: <see cref="GadgetControl.SpawnGadget"/> instantiates the gadget's template under the gadget
/// control (its creation steps run inside that instantiation) and calls <see cref="Init"/> at once, before
/// the gadget's first frame; from then on the gadget stands on its cell. Between waves it may be tapped
/// and moved (<see cref="OnEndDrag"/> when the move ends) or thrown into the bin. At every wave start the
/// control calls <see cref="Activate"/> and at every wave end <see cref="Deactivate"/>, both on the main
/// thread between frames' ticks. <see cref="DestroyGadget"/> ends it: the cell is free at once and the
/// object goes at the end of the frame. Gadgets are never pooled.
/// </summary>
public class Gadget : Component, IWorldPointerDownHandler
{
    private static readonly CatalogueIndex NoCatalogue = new();
    private static readonly PlayerData NoProfile = new();

    /// <summary>Its card in the HUD.</summary>
    public UIGadget? uiGadget;
    /// <summary>Its definition.</summary>
    public SOGadget? soGadget;
    /// <summary>The cell it stands on.</summary>
    public BigGridUnit? grid;
    /// <summary>The area that takes the tap that starts a move; enabled only between waves.</summary>
    public Collider? dragCollider;

    /// <summary>The first animator among its children.</summary>
    protected Animator? anim;
    /// <summary>Shakes the camera when the gadget is hit or destroyed.</summary>
    protected CameraImpulseSource? impulseSource;

    private bool _destroying;
    /// <summary>
    /// Names this gadget's kind as the striker until the scope ends: what it hurts or breaks inside, and
    /// the bullets it fires, count for it. Never hold one across a routine's wait.
    /// </summary>
    protected GadgetStats.Scope Striking() =>
        GadgetStats.Of(engine).By(soGadget?.id);

    /// <summary>True once <see cref="DestroyGadget"/> ran; the object may still be there until the frame ends.</summary>
    public bool isDestroyed => _destroying || destroyed;

    /// <summary>Set up on placement; the base stands the gadget on its cell.</summary>
    public virtual void Init(UIGadget _uiGadget, BigGridUnit _grid) => Initiation(_uiGadget, _grid);

    /// <summary>The wave starts: the gadget can no longer be tapped.</summary>
    public virtual void Activate()
    {
        if (dragCollider != null) dragCollider.enabled = false;
    }

    /// <summary>The wave ends: the gadget can be tapped and moved again.</summary>
    public virtual void Deactivate()
    {
        if (dragCollider != null) dragCollider.enabled = true;
    }

    private GadgetControl? _control;

    /// <summary>The gadget placement it stands under: found once, when it is first placed, and kept.</summary>
    protected GadgetControl? Control => _control ??= GadgetControl.instance;

    /// <summary>A wave is running (false without a gadget placement).</summary>
    protected bool IsPlaying => Control is { isPlaying: true };

    /// <summary>A move ended on <paramref name="_grid"/> (a new cell, or the one it came from).</summary>
    public virtual void OnEndDrag(UIGadget _uiGadget, BigGridUnit _grid) => Initiation(_uiGadget, _grid);

    /// <summary>Removes the gadget: its card counts it no more, its cell is free, the destroyed sound plays.</summary>
    public virtual void DestroyGadget()
    {
        if (_destroying) return;
        _destroying = true;
        Release();
        if (uiGadget is { destroyed: false } card) card.RefreshUIGadget();
        Control?.FindPlay()?.gadgetDestroyed.PlayAudio();
        Destroy(gameObject);
    }

    /// <summary>Remembers card, definition and cell, takes the cell and stands on its centre, tappable.</summary>
    public void Initiation(UIGadget _uiGadget, BigGridUnit _grid)
    {
        _control ??= GadgetControl.instance;
        uiGadget = _uiGadget;
        soGadget = _uiGadget.soGadget;
        grid = _grid;
        _grid.gadget = this;
        transform.position = _grid.GridPos();
        if (dragCollider != null) dragCollider.enabled = true;
        impulseSource = GetComponentInChildren<CameraImpulseSource>(includeInactive: true);
        anim = GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>A tap between waves starts moving the gadget; during a wave it does nothing.</summary>
    public void OnWorldPointerDown(Vector2 worldPoint)
    {
        if (Control is not { } control || !control.isBuilding || isDestroyed) return;
        control.StartDragGadget(this);
    }

    /// <summary>
    /// A stat of the gadget at the level the profile holds (level 0 without a profile); 0 and an error line
    /// when the gadget lacks the stat.
    /// </summary>
    public float CurrentStat(StatType statType)
    {
        if (soGadget == null) return 0f;
        var profile = SaveManager.instance is { destroyed: false } save ? save.playerData : NoProfile;
        var catalogue = GameManager.instance is { destroyed: false } game ? game.catalogue : NoCatalogue;
        return soGadget.CurrentStat(statType, profile, catalogue, engine.log);
    }

    /// <summary>
    /// The shapes the gadget covers when it stands at <paramref name="at"/> on <paramref name="cell"/>: what its
    /// targeting searches and what placement shows. None by default.
    /// </summary>
    public virtual void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into) { }

    /// <summary>The shapes it covers where it stands now.</summary>
    public List<GadgetReach> Reach()
    {
        var list = new List<GadgetReach>();
        GetReach(transform.position, grid, list);
        return list;
    }

    /// <summary>Lets go of the card and the cell.</summary>
    private void Release()
    {
        uiGadget?.activeGadgets.Remove(this);
        if (grid != null && grid.gadget == this) grid.gadget = null;
    }

    protected internal override void OnDestroy()
    {
        // Destroyed some other way (the scene unloads): the card and the cell must not keep a dead gadget.
        Release();
    }
}

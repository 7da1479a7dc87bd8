using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// One tab of the journal: a scrolling grid with a tile per catalogue entry of its kind, the met ones
/// first (each group in catalogue order). The tiles are built the first time the tab is shown and kept
/// while the popup lives.
/// </summary>
public abstract class UIJournalTab<TSubject, TTile> : Component where TSubject : class where TTile : UIJournalTile<TSubject>
{
    public const int Columns = 7;
    public static readonly Vector2 Spacing = new(14, 14);

    /// <summary>Builds one tile (the tile template).</summary>
    public Func<RectTransform, TTile>? itemInventoryTemplate;
    public RectTransform? itemParent;
    public ScrollRect? scrollRect;
    protected readonly List<TTile> tiles = new();

    public IReadOnlyList<TTile> Tiles => tiles;

    /// <summary>The entries of the tab's kind, in catalogue order.</summary>
    protected abstract IEnumerable<TSubject> Entries();

    public void InitGadgetList()
    {
        if (tiles.Count > 0 || itemParent == null || itemInventoryTemplate == null) return;
        engine.DestroyChildrenNow(itemParent);
        var made = new List<TTile>();
        foreach (var subject in Entries())
        {
            var tile = itemInventoryTemplate(itemParent);
            tile.Init(subject);
            made.Add(tile);
        }
        tiles.AddRange(made.Where(t => !t.IsLocked));
        tiles.AddRange(made.Where(t => t.IsLocked));
        for (var i = 0; i < tiles.Count; i++) tiles[i].gameObject.rectTransform.SetSiblingIndex(i);
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 1f;
    }

    /// <summary>Builds a tab's page (hidden): a dark well with the scrolling grid.</summary>
    protected static T Build<T>(UIKit kit, RectTransform parent, string name, Func<RectTransform, TTile> template) where T : UIJournalTab<TSubject, TTile>, new()
    {
        var well = kit.Img(name, parent, "ui/panel_dark", ImageType.Sliced);
        well.borderScale = 0.4f;
        well.rectTransform.Stretch();
        var view = kit.Node("Viewport", well.rectTransform).Stretch(left: 14, right: 14, top: 14, bottom: 14);
        kit.Add<RectMask>(view.gameObject);
        var content = kit.Node("Tiles", view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        kit.Add<GridLayoutGroup>(content.gameObject, g =>
        {
            g.cellSize = UIJournalTile<TSubject>.Size;
            g.spacing = Spacing;
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = Columns;
            g.childAlignment = TextAnchor.UpperCenter;
            g.padding = new Padding(0, 0, 4, 4);
        });
        kit.Add<ContentSizeFitter>(content.gameObject, f => f.verticalFit = FitMode.PreferredSize);
        var scroll = kit.Add<ScrollRect>(well.gameObject, s =>
        {
            s.content = content;
            s.viewport = view;
            s.horizontal = false;
            s.vertical = true;
            s.movementType = ScrollMovement.Clamped;
        });
        var tab = kit.Add<T>(well.gameObject, t =>
        {
            t.itemParent = content;
            t.scrollRect = scroll;
            t.itemInventoryTemplate = template;
        });
        well.gameObject.SetActive(false);
        return tab;
    }
}

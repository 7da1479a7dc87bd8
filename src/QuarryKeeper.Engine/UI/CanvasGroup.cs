namespace QuarryKeeper.Engine;

/// <summary>
/// Settings for an element and everything under it: an alpha multiplied into all their graphics,
/// whether their buttons and other controls respond, and whether the pointer can hit them at all
/// (a dragged card sets <see cref="blocksRaycasts"/> false so the pointer finds what lies under it).
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>False when this object or a parent has an enabled group that is not interactable.</summary>
    public static bool AllowsInteraction(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.allComponents;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}

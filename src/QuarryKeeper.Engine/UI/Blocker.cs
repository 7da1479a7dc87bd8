namespace QuarryKeeper.Engine;

/// <summary>
/// A full-size image that catches every pointer event over its parent, so nothing under it reacts:
/// the dimmed backdrop of a popup, the cover of a scene wipe. Transparent unless given a colour.
/// It stretches over its parent when created.
/// </summary>
public sealed class Blocker : Image
{
    public Blocker()
    {
        color = Color.clear;
        raycastTarget = true;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        rectTransform.Stretch();
    }
}

namespace QuarryKeeper.Level;

/// <summary>An inert tile: no health, nothing damages it (the dark look of enclosed blocks uses it).</summary>
public class TileDirt : Tile
{
    public override void Init(SmallGridUnit _gridUnit)
    {
        gridUnit = _gridUnit;
        ApplyLook(_gridUnit);
    }
}

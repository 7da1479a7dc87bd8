using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>One mounting point beside the mine: it holds at most one turret.</summary>
public class MainGrid : Component
{
    /// <summary>The turret standing on this mount, or null.</summary>
    public Turret? turret;

    /// <summary>Links the mount and the turret both ways and puts the turret on the mount.</summary>
    public void Init(Turret _turret)
    {
        turret = _turret;
        _turret.mainGrid = this;
        _turret.transform.position = transform.position;
    }
}

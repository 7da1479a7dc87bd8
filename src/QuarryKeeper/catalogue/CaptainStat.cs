namespace QuarryKeeper.Catalogue;

/// <summary>One upgradable stat of a captain.</summary>
public partial class CaptainStat
{
    /// <summary>The stat kind, with its bound, step and limit.</summary>
    public SOTurretStat? captainStat;
#pragma warning disable CS0414, IDE0052 // written by ChangeStat for the authoring view only; nothing reads them
    private float min;
#pragma warning restore CS0414, IDE0052
    /// <summary>The value with no points spent.</summary>
    public float dValue;
#pragma warning disable CS0414, IDE0052
    private float max;
#pragma warning restore CS0414, IDE0052

    /// <summary>Authoring only: shows the stat kind's bound and limit beside the value.</summary>
    public void ChangeStat()
    {
        if (captainStat == null) return;
        min = captainStat.minMax.X;
        max = captainStat.minMax.Z;
    }
}

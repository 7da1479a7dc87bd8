using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Profile;

/// <summary>The player's progress with one catalogue captain.</summary>
public class CaptainData
{
    /// <summary>The captain is owned.</summary>
    public bool unlocked;
    /// <summary>Points spent on each captain stat.</summary>
    public Dictionary<CaptainStatType, int> statIndex = new();

    public CaptainData() { }

    public CaptainData(bool unlocked) => this.unlocked = unlocked;
}

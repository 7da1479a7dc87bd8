namespace QuarryKeeper.Profile;

/// <summary>The player's progress with one catalogue gadget.</summary>
public class GadgetData
{
    /// <summary>0 to the gadget's <c>maxLevel</c>.</summary>
    public int currentLevel;
    /// <summary>Gadget XP held, spent on level-ups.</summary>
    public int currentXp;

    public GadgetData() { }

    public GadgetData(int currentXp) => this.currentXp = currentXp;

    /// <summary>The gadget is owned.</summary>
    public bool Unlocked() => currentLevel > 0 || currentXp > 0;
}

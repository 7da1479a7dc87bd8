namespace QuarryKeeper.Catalogue;

public partial class WaveNode
{
    /// <summary>How many of the monster the group releases at <paramref name="difficulty"/>: once, twice or three times <see cref="amount"/>.</summary>
    public int Amount(int difficulty) => Difficulty.Pick(difficulty, amount, amount * 2, amount * 3);
}

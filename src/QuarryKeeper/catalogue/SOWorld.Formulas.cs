namespace QuarryKeeper.Catalogue;

public partial class SOWorld
{
    /// <summary>Player XP for winning a level of this world at <paramref name="difficulty"/> (the current level's).</summary>
    public int WinXP(int difficulty) => Difficulty.Pick(difficulty, xpWin.x, xpWin.y, xpWin.z);

    /// <summary>Player XP for losing a level of this world at <paramref name="difficulty"/>.</summary>
    public int LoseXP(int difficulty) => Difficulty.Pick(difficulty, xpLose.x, xpLose.y, xpLose.z);
}

namespace QuarryKeeper.Catalogue;

/// <summary>The difficulty index of a level record: 0 easy, 1 medium, 2 hard.</summary>
public static class Difficulty
{
    public const int Easy = 0;
    public const int Medium = 1;
    public const int Hard = 2;

    /// <summary>The value for <paramref name="difficulty"/>; anything but medium or hard counts as easy.</summary>
    public static T Pick<T>(int difficulty, T easy, T medium, T hard) => difficulty switch
    {
        Medium => medium,
        Hard => hard,
        _ => easy,
    };
}

using System.Globalization;

namespace QuarryKeeper.Catalogue;

public partial class Objective
{
    /// <summary>World tokens the objective is worth at <paramref name="difficulty"/>: one more per step above easy.</summary>
    public int Token(int difficulty) => Difficulty.Pick(difficulty, token, token + 1, token + 2);

    /// <summary>
    /// The objective's text: the kind's text alone when it shows no number; with ": " and the goal
    /// when <paramref name="amount"/> is negative; otherwise with ": ", the count so far, "/" and the goal.
    /// </summary>
    public string Desc(int amount)
    {
        var text = item?.Desc ?? "";
        if (item == null || !item.showNumber) return text;
        var goal = this.amount.ToString(CultureInfo.InvariantCulture);
        if (amount < 0) return text + ": " + goal;
        return text + ": " + amount.ToString(CultureInfo.InvariantCulture) + "/" + goal;
    }
}

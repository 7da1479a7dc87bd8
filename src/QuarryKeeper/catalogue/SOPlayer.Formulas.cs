using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Catalogue;

public partial class SOPlayer
{
    /// <summary>The XP curve runs over this many player levels, whatever the number of levels.</summary>
    public const float CurveLevels = 25f;

    /// <summary>Player XP needed for the next player level of <paramref name="profile"/>.</summary>
    public int XP(PlayerData profile) => XpAt(profile.playerLevel);

    /// <summary>
    /// The number of player levels: enough points to upgrade the most upgradable captain of the
    /// catalogue fully; 0 without captains.
    /// </summary>
    public int MaxPlayerLevel(CatalogueIndex catalogue)
    {
        var most = 0;
        foreach (var captain in catalogue.turrets.Values) most = Math.Max(most, captain.MaxUpgrade());
        return most;
    }

    /// <summary>Authoring only: the XP needed at each of the 25 levels of the curve.</summary>
    public void StatTest()
    {
        statTests = new List<PlayerStatTest>();
        for (var level = 0; level < (int)CurveLevels; level++) statTests.Add(new PlayerStatTest { level = level, xp = XpAt(level) });
    }

    private int XpAt(int playerLevel) => GameMath.ToInt(GameMath.Lerp(xp.x, xp.y, xpCurve.Evaluate(playerLevel / CurveLevels)));
}

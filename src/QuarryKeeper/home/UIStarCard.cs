using System.Globalization;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// A card of the world's star line: dark until the world's stars reach it, then claimable once; a
/// claimed card keeps its check mark. What a claim gives is the kind's (a chest, or a world feature).
/// </summary>
public class UIStarCard : Component
{
    public Image? iconImage;
    /// <summary>The stars the card needs.</summary>
    public Text? numText;
    /// <summary>Claimed.</summary>
    public GameObject? check;
    /// <summary>Not reached yet.</summary>
    public GameObject? darkScreen;

    protected int index;

    public int Index => index;

    public const float PunchScale = 0.25f;
    public const float PunchTime = 0.25f;

    public void Init(bool open, int num, int index)
    {
        this.index = index;
        check?.SetActive(false);
        darkScreen?.SetActive(!open);
        if (numText != null) numText.text = num.ToString(CultureInfo.InvariantCulture);
        Init();
    }

    /// <summary>The kind's own showing (its picture, the feature it unlocks).</summary>
    public virtual void Init() { }

    /// <summary>The card's tap action.</summary>
    public virtual void Claim() { }

    /// <summary>Not claimed and reached; a dark card's number jumps instead.</summary>
    public bool CanClaim()
    {
        if (check != null && check.activeSelf) return false;
        if (darkScreen != null && darkScreen.activeSelf)
        {
            if (numText != null)
            {
                var t = numText.transform;
                t.KillTweens(TweenProperty.Scale);
                t.localScale = System.Numerics.Vector2.One;
                t.TweenPunchScale(PunchScale, PunchTime, UIManager.PunchVibrato, UIManager.PunchElasticity);
            }
            return false;
        }
        return true;
    }

    /// <summary>This card's claimed flag in the current world's record.</summary>
    protected bool Claimed
    {
        get => StarLevel() is { } flags && index >= 0 && index < flags.Count && flags[index];
        set
        {
            if (StarLevel() is { } flags && index >= 0 && index < flags.Count) flags[index] = value;
        }
    }

    /// <summary>Marks the card claimed in the profile when it may be; false when it may not.</summary>
    protected bool TakeClaim()
    {
        if (!CanClaim() || StarLevel() == null) return false;
        Claimed = true;
        return true;
    }

    protected static UIPanelWorld? WorldPanel => UIHomeManager.instance is { destroyed: false } home ? home.worldPanel : null;

    private static List<bool>? StarLevel()
    {
        if (WorldManager.instance is not { destroyed: false } worlds || SaveManager.instance is not { destroyed: false }) return null;
        var data = worlds.CurrentWorldData;
        data.SyncStarLevel();
        return data.starLevel;
    }
}

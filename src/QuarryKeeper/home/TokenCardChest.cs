using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// A chest card of the token line: the chest's picture under a dark cover while the world's tokens fall
/// short of its cost. The line's second card previews the next chest and stays covered.
/// </summary>
public class TokenCardChest : Component
{
    public Image? iconImage;
    public GameObject? darkScreen;
    /// <summary>The next chest's preview: always covered, never claimed.</summary>
    public bool preview;

    private SOChest? chest;

    public SOChest? Chest => chest;

    public const float PunchScale = 0.25f;
    public const float PunchTime = 0.25f;

    public void Init(SOChest? chest)
    {
        this.chest = chest;
        if (iconImage != null && chest?.icon != null) iconImage.sprite = chest.icon;
        var tokens = WorldManager.instance is { destroyed: false } worlds && SaveManager.instance is { destroyed: false } ? worlds.CurrentWorldToken : 0;
        darkScreen?.SetActive(preview || chest == null || tokens < chest.tokenCost);
    }

    /// <summary>True when uncovered; otherwise the token count on the map jumps to say what is missing.</summary>
    public bool CanClaim()
    {
        if (darkScreen == null || !darkScreen.activeSelf) return true;
        if (UIHomeManager.instance?.worldPanel?.tokenText is { } text)
        {
            var rt = text.transform;
            rt.KillTweens(TweenProperty.Scale);
            rt.localScale = System.Numerics.Vector2.One;
            rt.TweenPunchScale(PunchScale, PunchTime, UIManager.PunchVibrato, UIManager.PunchElasticity);
        }
        return false;
    }

    /// <summary>The card's tap: the chest popup, whose opening moves the line on to the next chest.</summary>
    public void Claim()
    {
        if (chest == null || !CanClaim()) return;
        UIHomeManager.instance?.OpenChestPopup(chest);
    }
}

using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// The world's star line: a bar that fills with the world's stars against the easy stars of all its
/// levels, and the cards placed along it at the fraction where each is reached. Stars of medium and hard
/// count too, so the bar may be full before every easy star is won.
/// </summary>
public class UIStarLine : Component
{
    public Image? starBar;
    public RectTransform? starPoint;
    public RectTransform? endPoint;
    public List<StarProgress> stars = new();

    /// <summary>One thing on the bar: its object (maybe a star card) and the fraction of the easy stars that reaches it.</summary>
    public sealed class StarProgress
    {
        public RectTransform? building;
        public float progressPos;
    }

    private static WorldData? Data =>
        WorldManager.instance is { destroyed: false } w && SaveManager.instance is { destroyed: false } ? w.CurrentWorldData : null;

    /// <summary>The world's stars over its easy stars (0 for a world without stars).</summary>
    public static float Progress(WorldData data)
    {
        var easy = data.MaxStarEasy();
        return easy > 0 ? data.CurrentStar() / (float)easy : 0f;
    }

    public void Init()
    {
        if (Data is not { } data) return;
        var t = Progress(data);
        if (starBar != null) starBar.fillAmount = Math.Clamp(t, 0f, 1f);
        Positioning(data, t);
    }

    public void Positioning(WorldData data, float t)
    {
        var easy = data.MaxStarEasy();
        for (var j = 0; j < stars.Count; j++)
        {
            var entry = stars[j];
            if (entry.building == null) continue;
            var p = Math.Clamp(entry.progressPos, 0f, 1f);
            if (starPoint != null && endPoint != null)
            {
                var x = starPoint.anchoredPosition.X + (endPoint.anchoredPosition.X - starPoint.anchoredPosition.X) * p;
                entry.building.anchoredPosition = new Vector2(x, entry.building.anchoredPosition.Y);
            }
            if (entry.building.gameObject.GetComponent<UIStarCard>() is { } card) card.Init(t >= entry.progressPos, (int)(p * easy), j);
        }
    }

    /// <summary>Some card is reached and not yet claimed: the world map's star marker.</summary>
    public bool CheckStar()
    {
        if (Data is not { } data) return false;
        data.SyncStarLevel();
        var t = Progress(data);
        for (var j = 0; j < stars.Count; j++)
        {
            if (stars[j].building?.gameObject.GetComponent<UIStarCard>() == null) continue;
            if (j < data.starLevel.Count && !data.starLevel[j] && t >= stars[j].progressPos) return true;
        }
        return false;
    }
}

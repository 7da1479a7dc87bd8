using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>For one wave the drops collect themselves: item pickups fly to the bag on their own.</summary>
public class BuffGetItems : Buff
{
    public override void ActivateBuff()
    {
        if (Play is { } play) play.getItem = true;
    }

    public override void DeactivateBuff()
    {
        if (Play is { } play) play.getItem = false;
    }
}

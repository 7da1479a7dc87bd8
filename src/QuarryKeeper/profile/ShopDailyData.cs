/*
 * Holds one stored shop offer, which starts unsold and, without arguments, has an empty id and
 * zero amount.
 */
namespace QuarryKeeper.Profile;

/// <summary>One offer of the daily shop.</summary>
public class ShopDailyData
{
    public string id = "";
    public int amount;
    public bool sold;

    public ShopDailyData() { }

    public ShopDailyData(string id, int amount)
    {
        this.id = id;
        this.amount = amount;
        sold = false;
    }
}

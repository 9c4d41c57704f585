/*
 * Carries an item's count, price and sale numbers as plain fields, set one by one or through the
 * full constructor.
 */
namespace Game.Data;

/// <summary>The price row of one in-level item.</summary>
public class PacketDataSpecItemData
{
    public int iid;
    public int normal_cnt;
    public int normal_price;
    public int mark;
    public int sale_rate;

    public PacketDataSpecItemData() { }

    /// <summary>
    /// Takes sale_rate before mark, the reverse of the field order; both are int, so swapped
    /// arguments compile unnoticed.
    /// </summary>
    public PacketDataSpecItemData(int iid, int normal_cnt, int normal_price, int sale_rate, int mark)
    {
        this.iid = iid;
        this.normal_cnt = normal_cnt;
        this.normal_price = normal_price;
        this.sale_rate = sale_rate;
        this.mark = mark;
    }
}

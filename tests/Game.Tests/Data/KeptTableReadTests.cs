using System.Reflection;
using Game.Data;

namespace Game.Tests.Data;

/// <summary>The coin and option tables read again from the same text give what a fresh parse gives, in new rows.</summary>
public class KeptTableReadTests
{
    /// <summary>Rows with every field set to a value of its own, so a field left out of a copy shows.</summary>
    private static T[] Rows<T>(int count) where T : new()
    {
        var rows = new T[count];
        int n = 1;
        for (int i = 0; i < count; i++)
        {
            rows[i] = new T();
            foreach (var f in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                object v = f.FieldType == typeof(int) ? n : f.FieldType == typeof(float) ? n + 0.25f : (object)("v" + n);
                f.SetValue(rows[i], v);
                n++;
            }
        }
        return rows;
    }

    private static void SameAsFresh<T>(string text, Func<string, T?[]?> read) where T : class
    {
        var fresh = NetJson.Serialize(NetJson.TryDeserialize<T?[]>(text));
        var first = read(text)!;
        var again = read(text)!;
        Assert.Equal(fresh, NetJson.Serialize(first));
        Assert.Equal(fresh, NetJson.Serialize(again));
        for (int i = 0; i < first.Length; i++)
            if (first[i] != null) Assert.NotSame(first[i], again[i]);

        // A change to rows handed out earlier does not reach the next read.
        foreach (var row in first)
            foreach (var f in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (row != null) f.SetValue(row, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        Assert.Equal(fresh, NetJson.Serialize(read(text)));
    }

    [Fact]
    public void ReadingTheSameTextAgainGivesTheFreshRowsAndANewTextIsParsed()
    {
        var coins = NetJson.Serialize(Rows<PacketDataSpecCoin>(3));
        var options = NetJson.Serialize(Rows<PacketDataOption>(4));
        SameAsFresh<PacketDataSpecCoin>(coins, ServerDataTable.ReadCoinRows);
        SameAsFresh<PacketDataOption>(options, ServerDataTable.ReadOptionRows);

        // Another text (one row less, a changed value, a null row) is read as it stands, then the first again.
        var otherCoins = NetJson.Serialize(new PacketDataSpecCoin?[] { new() { lid = 9, coin = 500, price = 4.99f }, null });
        SameAsFresh<PacketDataSpecCoin>(otherCoins, ServerDataTable.ReadCoinRows);
        SameAsFresh<PacketDataSpecCoin>(coins, ServerDataTable.ReadCoinRows);

        // A damaged or empty text reads as no rows, as a fresh parse does.
        Assert.Null(ServerDataTable.ReadCoinRows("[{\"lid\":"));
        Assert.Null(ServerDataTable.ReadOptionRows(""));
        Assert.Null(ServerDataTable.ReadOptionRows(null));
        SameAsFresh<PacketDataOption>(options, ServerDataTable.ReadOptionRows);
    }
}

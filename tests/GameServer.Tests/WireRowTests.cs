using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Tables;
using G = global::Game.Data;

namespace GameServer.Tests;

/// <summary>
/// The server and the table tool keep their own copies of the table rows. Each copy must write the same
/// keys as the game's packet and read back everything the game writes, or a table goes missing silently.
/// </summary>
public class WireRowTests
{
    public static TheoryData<Type, Type> Pairs() => new()
    {
        { typeof(PacketDataTableVersion), typeof(G.PacketDataTableVersion) },
        { typeof(ResPacketCheckTableVersion), typeof(G.ResPacketCheckTableVersion) },
        { typeof(PacketDataSpecCoin), typeof(G.PacketDataSpecCoin) },
        { typeof(PacketDataOption), typeof(G.PacketDataOption) },
        { typeof(PacketGameLevelData), typeof(G.PacketGameLevelData) },
        { typeof(PacketGameMapData), typeof(G.PacketGameMapData) },
    };

    private static JsonObject Written(object row, Type type, JsonSerializerOptions options) =>
        JsonNode.Parse(JsonSerializer.Serialize(row, type, options))!.AsObject();

    /// <summary>A row whose every number and text is set to a value of its own, so a lost member shows.</summary>
    private static object Filled(Type type)
    {
        var row = Activator.CreateInstance(type)!;
        int n = 1;
        foreach (var p in type.GetProperties().Where(p => p.CanWrite))
        {
            if (p.PropertyType == typeof(int)) p.SetValue(row, n++);
            else if (p.PropertyType == typeof(float)) p.SetValue(row, n++ + 0.5f);
            else if (p.PropertyType == typeof(string)) p.SetValue(row, "v" + n++);
        }
        return row;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void BothSidesWriteTheSameKeysAndTheGameReadsEveryValue(Type tools, Type game)
    {
        var toolKeys = Written(Activator.CreateInstance(tools)!, tools, TableSet.Json).Select(p => p.Key).Order();
        var gameKeys = Written(Activator.CreateInstance(game)!, game, G.NetJson.Options).Select(p => p.Key).Order();
        Assert.Equal(gameKeys, toolKeys);

        // What the tools write, the game reads and writes back unchanged; and the tools read the game's text.
        var sent = JsonSerializer.Serialize(Filled(tools), tools, TableSet.Json);
        var read = JsonSerializer.Deserialize(sent, game, G.NetJson.Options)!;
        var back = JsonSerializer.Serialize(read, game, G.NetJson.Options);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(sent), JsonNode.Parse(back)), $"{game.Name}: sent {sent}, read back {back}");
        Assert.NotNull(JsonSerializer.Deserialize(back, tools, TableSet.Json));
    }
}

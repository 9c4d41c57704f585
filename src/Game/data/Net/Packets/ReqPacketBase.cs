/*
 * Fills the common fields when a request record is constructed, so derived records pick up the
 * store, device, version and token values of that moment. WebCommand.Pack later blanks device_id
 * and access_token if the address may not carry them.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>The fields every request carries. Field names are the wire names.</summary>
public class ReqPacketBase : PacketBase
{
    /// <summary>
    /// Negative orders put these fields ahead of a derived record's own, whose order defaults to 0;
    /// FormFields keeps that sequence.
    /// </summary>
    [JsonPropertyOrder(-10)] public string? device;
    [JsonPropertyOrder(-9)] public string? device_id;
    [JsonPropertyOrder(-8)] public string? userversion;
    [JsonPropertyOrder(-7)] public string? signed_key;
    [JsonPropertyOrder(-6)] public string? access_token;
    [JsonPropertyOrder(-5)] public int order;
    [JsonPropertyOrder(-4)] public int zip;

    public ReqPacketBase()
    {
        device = NetCommonData.GetStoreMarket();
        device_id = PlayerDataManager.GetDeviceID();
        userversion = GlobalSetting.ConfigData.AppVersionNumber.ToString(CultureInfo.InvariantCulture);
        access_token = NetCommonData.GetAccessToken() ?? "";
        order = 0;
        // MakeForm expects a compressed reply only when this is 1, so set it before making the
        // command.
        zip = 0;
    }
}

using System.Globalization;
using System.Text.Json.Serialization;
using Tolven.Economy;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace VornPlatform.Giftwright;

/// <summary>
/// One gift as the service lists it. <see cref="_id"/> acknowledges it; <see cref="type"/> says what
/// <see cref="itemId"/> names ("shop": a catalogue entry granted whole <see cref="itemCount"/> times,
/// "inventory": a wallet item granted <see cref="itemCount"/> at once).
/// </summary>
public sealed class ItemInfo
{
    public const string ShopType = "shop";
    public const string InventoryType = "inventory";

    /// <summary>What the wallet records as the origin of a gift.</summary>
    public const string WalletSource = "giftwright";

    public string? _id;

    public string? type;

    public string? itemId;

    public string? itemName;

    /// <summary>0 when the service sent no whole number (see <see cref="ItemCountConverter"/>).</summary>
    [JsonConverter(typeof(ItemCountConverter))]
    public int itemCount;

    public string? inGameNotiTitle;

    public string? inGameNotiMsg;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} / {1} / {2} / {3} / {4} / {5}", _id, type, itemId, itemCount, inGameNotiTitle, inGameNotiMsg);

    /// <summary>The short form for logs: no operator text.</summary>
    public string LogText => string.Format(CultureInfo.InvariantCulture, "{0} ({1} {2} x{3})", _id, type, itemId, itemCount);

    /// <summary>
    /// Why <see cref="Gain"/> would grant nothing: a count below 1 (or unreadable), a shop entry or wallet item
    /// the catalogue lacks, a type the store does not grant. Null when the grant can go ahead.
    /// </summary>
    public string? GainProblem()
    {
        if (itemCount < 1)
        {
            return "amount below 1 or unreadable : " + itemCount.ToString(CultureInfo.InvariantCulture);
        }

        var store = TillmoreInstance.Instance;
        return type switch
        {
            ShopType when string.IsNullOrEmpty(itemId) || store?.GetShopItemByID(itemId) is null => "wrong itemId (shop item) : " + itemId,
            InventoryType when string.IsNullOrEmpty(itemId) || store?.GetInventoryItemByID(itemId) is null => "wrong itemId (inventory item) : " + itemId,
            ShopType or InventoryType => null,
            _ => "not support type : " + type,
        };
    }

    /// <summary>
    /// Grants the gift to the wallet, unsaved (the caller saves once after all grants); the failure status,
    /// with nothing granted and the reason logged, when <see cref="GainProblem"/> names one.
    /// </summary>
    public int Gain()
    {
        VornLogger.Log("------- ItemInfo.Gain : type : " + type);
        if (GainProblem() is { } problem)
        {
            VornLogger.LogWarning("ItemInfo.Gain : " + problem + " (gift " + _id + "); nothing granted");
            return VornConstants.Fail;
        }

        if (type == ShopType)
        {
            var shopItem = TillmoreInstance.Instance!.GetShopItemByID(itemId!)!;
            for (var i = 0; i < itemCount; i++)
            {
                Wallet.Gain(shopItem, WalletSource);
            }
        }
        else
        {
            Wallet.Gain(itemId!, itemCount, WalletSource);
        }

        return VornConstants.Success;
    }
}

#pragma warning disable CA1819, IDE1006 // the record keeps the service's field names; its item array is read as listed

using Table = VornModule.ExchangeReward.Protocol;

namespace VornModule.ExchangeReward;

/// <summary>One pending reward of the exchange as the service listed it; read-only after construction.</summary>
public sealed class Reward
{
    public Reward(string? uid, bool withoutPopup, string? title, string? message, string? reason, Item[] items)
    {
        this.uid = uid;
        this.withoutPopup = withoutPopup;
        this.title = title;
        this.message = message;
        this.reason = reason;
        this.items = items ?? [];
    }

    /// <summary>From the reply's table: absent strings read as none, absent items as an empty list.</summary>
    internal Reward(Table.Reward table)
        : this(table.Uid, table.WithoutPopup, table.Title, table.Message, table.Reason, ItemsOf(table))
    {
    }

    /// <summary>
    /// From a record of the realtime database (the key is the uid): "without_popup" (true when absent), "title",
    /// "msg" (the two characters backslash-n read as a line break; empty when absent), "reason", and "items"
    /// whose children are item ids with their counts (0 when a count is not a whole number in range).
    /// </summary>
    public Reward(Tolven.StandIns.RealtimeDatabase.DataSnapshot record)
        : this(
            record?.Key,
            record!.Child("without_popup").Value is not bool flag || flag,
            record.Child("title").Value as string,
            (record.Child("msg").Value as string ?? string.Empty).Replace("\\n", "\n", StringComparison.Ordinal),
            record.Child("reason").Value as string,
            [.. record.Child("items").Children.Select(static c => new Item(c.Key, CountOf(c.Value)))])
    {
    }

    public string? uid { get; }

    public bool withoutPopup { get; }

    public string? title { get; }

    public string? message { get; }

    public string? reason { get; }

    public Item[] items { get; }

    private static int CountOf(object? value) => value switch
    {
        long n when n is >= int.MinValue and <= int.MaxValue => (int)n,
        int n => n,
        double d when d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue => (int)d,
        _ => 0,
    };

    private static Item[] ItemsOf(Table.Reward table)
    {
        var items = new Item[table.ItemsLength];
        for (var i = 0; i < items.Length; i++)
        {
            var item = table.Items(i)!.Value;
            items[i] = new Item(item.ItemId, item.Count);
        }

        return items;
    }

    /// <summary>One gift line: a wallet item id and its count (0 when the table has none).</summary>
    public sealed record Item(string? itemId, int count);
}

namespace VornPlatform.Store;

/// <summary>
/// What one store transaction put in the wallet: per item the count it added, or
/// <see cref="InventoryItem.InfiniteCount"/> for an item it made infinite.
/// </summary>
internal sealed record WalletGrant(string TransactionId, List<(string Id, int Count)> Goods);

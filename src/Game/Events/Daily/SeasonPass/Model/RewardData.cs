namespace VornModule.SeasonPass;

/// <summary>One reward item: a wallet item id and its amount.</summary>
public readonly record struct RewardData(string shopId, int count);

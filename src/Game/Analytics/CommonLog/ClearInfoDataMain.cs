namespace VornModule.CommonLog;

/// <summary>The part of a level-play record that grows while the level runs.</summary>
public sealed class ClearInfoDataMain
{
    public int earnMoveCount;
    public int continueCount;
    public string? assetBundleVersion;
    public string? dynamicDifficulty;
    public string? stageName;
    public string? narrowness;
    public List<string> usedItems = new();
    public List<string> inventoryItems = new();
    public string? failReason;
    public string? customData = string.Empty;
}

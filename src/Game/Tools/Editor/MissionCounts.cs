/// <summary>
/// The goals one counting run found on a board: goal layers with their counts, and goal pieces (kind and
/// detail) with their counts and the life of the first such piece met. The lists run in parallel: entry i of
/// each piece list belongs to the same piece kind. Entries keep the order in which their kinds were first met.
/// </summary>
public sealed class MissionCounts
{
    public List<int> layerTypes { get; } = new();

    public List<int> layerMissionCounts { get; } = new();

    public List<int> blockTypes { get; } = new();

    public List<int> blockDetailTypes { get; } = new();

    public List<int> blockMissionCounts { get; } = new();

    public List<int> blockLifes { get; } = new();

    /// <summary>Layer goals and piece goals together.</summary>
    public int GoalCount => layerTypes.Count + blockTypes.Count;

    /// <summary>Adds <paramref name="amount"/> to the layer's count, appending the layer first when it is new.</summary>
    public void AddLayer(int layerType, int amount)
    {
        var i = layerTypes.IndexOf(layerType);
        if (i >= 0)
        {
            layerMissionCounts[i] += amount;
            return;
        }

        layerTypes.Add(layerType);
        layerMissionCounts.Add(amount);
    }

    /// <summary>Adds <paramref name="amount"/> to the piece kind's count, appending the kind (with its life) first when it is new.</summary>
    public void AddPiece(int blockType, int detailType, int amount, int life)
    {
        var i = IndexOfPiece(blockType, detailType);
        if (i >= 0)
        {
            blockMissionCounts[i] += amount;
            return;
        }

        blockTypes.Add(blockType);
        blockDetailTypes.Add(detailType);
        blockMissionCounts.Add(amount);
        blockLifes.Add(life);
    }

    /// <summary>The first entry of that kind and detail, or -1.</summary>
    public int IndexOfPiece(int blockType, int detailType)
    {
        for (var i = 0; i < blockTypes.Count; i++)
        {
            if (blockTypes[i] == blockType && blockDetailTypes[i] == detailType)
            {
                return i;
            }
        }

        return -1;
    }
}

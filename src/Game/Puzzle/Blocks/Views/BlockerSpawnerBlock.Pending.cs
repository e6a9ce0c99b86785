namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class BlockerSpawnerBlock : Block
{
    /// <summary>Open after every binding; a stop closes it.</summary>
    public bool isOpened;

    /// <summary>Hit reactions played since the view was taken.</summary>
    public int playCount;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        isOpened = true;
        if (isInit)
        {
            playCount = 0;
        }
    }

    /// <summary>The hit reaction: the box throws.</summary>
    public override void Play()
    {
        playCount++;
        BlockSound.Play(Data.BlockBlocker.BLOCKER_SPAWNER, 0);
    }

    public override void Stop() => isOpened = false;
}

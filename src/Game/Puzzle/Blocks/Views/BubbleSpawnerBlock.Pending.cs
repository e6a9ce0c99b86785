namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class BubbleSpawnerBlock : Block
{
    /// <summary>Open after every binding; a stop closes it.</summary>
    public bool isOpened;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        isOpened = true;
    }

    /// <summary>Closes the spawner and then calls back; a closed one only calls back.</summary>
    public void Stop(Action? callback)
    {
        isOpened = false;
        callback?.Invoke();
    }
}

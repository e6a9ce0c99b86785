namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class FixedLife3Block : Block
{
    /// <summary>Set when the view's second crash frame shows; the post-box effect waits for it.</summary>
    public bool trigger_2ndCrash;

    /// <summary>Set when the view's third crash frame shows.</summary>
    public bool trigger_3rdCrash;
}

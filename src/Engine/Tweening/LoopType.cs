namespace Tolven.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts over from the start value.</summary>
    Restart,

    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended, adding the change again.</summary>
    Incremental,
}

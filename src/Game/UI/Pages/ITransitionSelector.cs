namespace VornModule.Vicunel;

/// <summary>Which look a page transition has; the page-change selection picks the transition object by it.</summary>
public interface ITransitionSelector
{
    /// <summary>The variant of this transition.</summary>
#pragma warning disable IDE1006 // the name the page-change selection and the stored data use
    Type type { get; }
#pragma warning restore IDE1006

    public enum Type
    {
        NORMAL = 0,
        SEASONEVENT = 1,
    }
}

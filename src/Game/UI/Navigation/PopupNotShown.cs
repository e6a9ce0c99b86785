namespace VornModule.Vicunel;

/// <summary>
/// The result an awaited popup request yields when the popup never opened (the request was dropped, or it
/// was left behind in a queue by an immediate close), so the awaiter goes on instead of waiting for ever.
/// </summary>
public sealed class PopupNotShown
{
    internal PopupNotShown()
    {
    }

    public override string ToString() => "NotShown";
}

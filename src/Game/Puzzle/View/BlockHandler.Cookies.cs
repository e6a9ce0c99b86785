namespace Tolven.Puzzle;

/// <summary>
/// The two cookies of a cookie board, kept on its root piece: the view only shows them. They come back only
/// when the piece object is taken fresh from its pool; a re-creation in place keeps them.
/// </summary>
public partial class BlockHandler
{
    private bool _rootCookieTaken;

    private bool _secondCookieTaken;

    /// <summary>The root half (true) or the secondary half still shows its cookie.</summary>
    public bool IsCookieExistent(bool isRoot) => isRoot ? !_rootCookieTaken : !_secondCookieTaken;

    /// <summary>Neither half has a cookie left.</summary>
    public bool HasNoCookieLeft => _rootCookieTaken && _secondCookieTaken;

    /// <summary>Takes the cookie of one half: true when it was still there, false when it was already gone.</summary>
    public bool TakeCookie(bool isRoot)
    {
        if (!IsCookieExistent(isRoot))
        {
            return false;
        }

        if (isRoot)
        {
            _rootCookieTaken = true;
        }
        else
        {
            _secondCookieTaken = true;
        }

        return true;
    }

    private void ResetCookies()
    {
        _rootCookieTaken = false;
        _secondCookieTaken = false;
    }
}

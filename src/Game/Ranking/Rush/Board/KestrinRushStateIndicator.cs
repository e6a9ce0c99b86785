/*
 * Derives the visibility of two marks from a board state alone, setting both on each change, so
 * the result doesn't depend on which states came before.
 */
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace VornPlatform.KestrinRush.Template;

/// <summary>The board's loading mark and its no-connection mark, one at a time.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class KestrinRushStateIndicator : Behaviour
{
    public GameObject? loading;
    public GameObject? disconnected;

    [Guarded]
    private int InitCore()
    {
        AssertMarks();
        loading?.SetActive(false);
        disconnected?.SetActive(false);
        return VornConstants.Success;
    }

    [Guarded]
    private int ChangeStateCore(KestrinRushState state)
    {
        AssertMarks();
        // Loading gives on and off, Disconnected off and on; None and Connected match neither
        // test, so both marks go dark, as after Init.
        loading?.SetActive(state == KestrinRushState.Loading);
        disconnected?.SetActive(state == KestrinRushState.Disconnected);
        return VornConstants.Success;
    }

    /// <summary>
    /// Names the unassigned mark; if execution continues past the assert, the callers'
    /// null-conditional calls skip that mark and still switch the other.
    /// </summary>
    private void AssertMarks()
    {
        Debugger.Assert(loading is not null, "KestrinRush :: KestrinRushstateIndicator :: loading is null !");
        Debugger.Assert(disconnected is not null, "KestrinRush :: KestrinRushstateIndicator :: disconnected is null !");
    }
}

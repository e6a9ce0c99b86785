using Tolven.Engine;
using Tolven.UI.Decor;
using VornPlatform;

namespace Tolven.Pages;

/// <summary>The play page's top panel: the banner that warns of five moves left.</summary>
public sealed class TopUIHandler : Behaviour
{
    public AnimationFiveMove? fiveMove;

    /// <summary>The live play page.</summary>
    public PlayPage? playPage => PlayPage.instance;

    /// <summary>Plays the banner (again from its start when it still shows).</summary>
    public int ShowFiveMove() => fiveMove?.Play() ?? VornConstants.Fail;
}

using Tolven.Game.Tests.UI.Pages;
using Tolven.Pages;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The main page of the director tests: logs the parameters it entered with.</summary>
public sealed class DirectorMainPage : KitMainPage
{
    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (param is MainPageParameters p)
        {
            PageLog.Write("MainPage:param(" + p.roomIndex + "," + p.type + ")");
        }
    }
}

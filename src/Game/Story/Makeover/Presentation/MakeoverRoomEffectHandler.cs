using Tolven.Engine;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.Makeover;

/// <summary>
/// Keeps a room's own effect (sunlight through the window) to the main page: each time the object is switched on
/// it stays on when the main page is the current page and switches itself off otherwise, so a room built for
/// another page (an episode card's picture) shows without it. It looks only then: once off it stays off until
/// something switches it on again.
/// </summary>
public sealed class MakeoverRoomEffectHandler : Behaviour
{
    protected override void OnEnable() => GameObject.SetActive(PageManager.CurrentPage is MainPage);
}

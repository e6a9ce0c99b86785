using Tolven.Engine;
using Tolven.Popups;

namespace Tolven.Season;

/// <summary>Plays the event scenery's decoration sounds; its animations call it.</summary>
public sealed class SeasonEventAnimSoundEventListener : Behaviour
{
    public const string Deco1 = "christmas_deco1";
    public const string Deco2 = "christmas_deco2";

    public void PlaySound1() => PopupSounds.PlaySound(Deco1);

    public void PlaySound2() => PopupSounds.PlaySound(Deco2);
}

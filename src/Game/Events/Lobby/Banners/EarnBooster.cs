using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.Store;

namespace Tolven.Lobby;

/// <summary>
/// The picture of the booster of the day: the line breaker from Monday to Tuesday, the bomb on Wednesday and
/// Thursday, the rainbow from Friday to Sunday, by the local day of the trusted clock. These are the days on
/// which the star rush counts each booster, so the picture never names a booster that earns nothing today.
/// </summary>
public sealed class EarnBooster : Behaviour
{
    public const string LineBreaker = "ns_linebreaker";
    public const string Bomb = "ns_bomb";
    public const string Rainbow = "ns_rainbow_rb";

    public Image? image;

    /// <summary>The booster picture of a day of the week.</summary>
    public static string SpriteNameOf(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday or DayOfWeek.Tuesday => LineBreaker,
        DayOfWeek.Wednesday or DayOfWeek.Thursday => Bomb,
        _ => Rainbow,
    };

    protected override void Start()
    {
        if (image is null)
        {
            return;
        }

        // The item icons answer to these names once their atlas is in the sprite cache.
        ItemIconArt.Install();
        image.Sprite = SpriteCacheHelper.Get(SpriteNameOf(OfferClock.Now().DayOfWeek));
    }
}

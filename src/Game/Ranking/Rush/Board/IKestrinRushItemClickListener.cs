using System.Numerics;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template;

/// <summary>Hears taps on a board's rows; a row finds it among its ancestors on each tap.</summary>
public interface IKestrinRushItemClickListener
{
    void OnClickKestrinRushItem(KestrinItemData data, Vector2 position);

    void OnClickMyKestrinRushItem(KestrinItemData data, Vector2 position);
}

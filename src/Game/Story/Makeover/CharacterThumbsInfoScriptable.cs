using Tolven.Art;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.Makeover;

/// <summary>
/// The table of character thumbnails: the episode list looks them up by episode or event name
/// (<see cref="characterCache"/>), the message list by sprite name (<see cref="characterCacheByName"/>).
/// </summary>
public sealed class CharacterThumbsInfoScriptable
{
    public const string ValentineKey = "Valentine";
    public const string EasterKey = "Easter";

    public CharacterDrawInfo[] characterDrawInfos = [];

    public readonly Dictionary<string, CharacterDrawInfo> characterCache = new(StringComparer.Ordinal);
    public readonly Dictionary<string, CharacterDrawInfo> characterCacheByName = new(StringComparer.Ordinal);

    /// <summary>Fills both lookups from the entries; the first entry of a key or sprite name wins.</summary>
    public int Init()
    {
        characterCache.Clear();
        characterCacheByName.Clear();
        foreach (var info in characterDrawInfos)
        {
            characterCache.TryAdd(info.key, info);
            var name = info.spriteName.Length > 0 ? info.spriteName : info.sprite?.Name;
            if (!string.IsNullOrEmpty(name))
            {
                characterCacheByName.TryAdd(name, info);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The game's table: each episode shows the face of the one who stands beside Wrenna in its rooms (her own in
    /// the opening episode), on its own tint; the season events show Ally in the event's costume.
    /// </summary>
    public static CharacterThumbsInfoScriptable Shipped() => new()
    {
        characterDrawInfos =
        [
            Entry("Episode 1", "EP_character_wrenna", new Color(255, 214, 196)),
            Entry("Episode 2", "EP_character_ally", new Color(255, 206, 226)),
            Entry("Episode 3", "EP_character_hollis", new Color(206, 232, 196)),
            Entry("Episode 4", "EP_character_juno", new Color(255, 236, 170)),
            Entry("Episode 5", "EP_character_dorvane", new Color(206, 218, 250)),
            Entry(ValentineKey, "EP_character_ally_valentine", new Color(255, 190, 210)),
            Entry(EasterKey, "EP_character_ally_easter", new Color(220, 240, 190)),
        ],
    };

    private static CharacterDrawInfo Entry(string key, string face, Color tint) =>
        new() { key = key, spriteName = face, backgroundColor = tint, resolve = PortraitArt.Get };
}

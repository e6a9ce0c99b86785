using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Makeover;

/// <summary>One character thumbnail: the key it is looked up by (an episode's or event's name), its face and the tint behind it.</summary>
public sealed class CharacterDrawInfo
{
    public string key = string.Empty;

    /// <summary>The face's sprite name.</summary>
    public string spriteName = string.Empty;

    public Color backgroundColor = Color.White;

    /// <summary>Finds a face by its name; the table's faces are painted when first shown, not when the table is made.</summary>
    public Func<string, Sprite?>? resolve;

    private Sprite? _sprite;

    public Sprite? sprite
    {
        get => _sprite ??= spriteName.Length == 0 ? null : resolve?.Invoke(spriteName);
        set => _sprite = value;
    }
}

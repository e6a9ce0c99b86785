/*
 * Holds one character's picture and animates it by scale: SetCharacter chooses the sprite, then
 * ShowCharacter grows it from nothing and HideCharacter shrinks it back.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Startup;

namespace VornModule.Dialogue;

/// <summary>One character slot: a picture from the sprite cache that pops in and shrinks away.</summary>
public class CharacterRoot : DialogueObjectRoot
{
    public Image? imageCharacter;

    public override void Init() => imageCharacter!.GameObject.SetActive(false);

    public virtual void SetCharacter(string spriteName)
    {
        imageCharacter!.GameObject.SetActive(true);
        imageCharacter.Sprite = SpriteCacheHelper.Get(spriteName);
    }

    public virtual Task ShowCharacter(CancellationToken token)
    {
        imageCharacter!.Transform.LocalScale = Vector3.Zero;
        return CharacterAnimation(imageCharacter, Vector3.One, token);
    }

    public virtual Task HideCharacter(CancellationToken token) => CharacterAnimation(imageCharacter!, Vector3.Zero, token);

    /// <summary>
    /// HideCharacter leaves the object active at zero scale, so the scale is tested too; the
    /// squared limit 1e-10 means a scale length under 0.00001.
    /// </summary>
    public bool IsDisabledOrHidden() =>
        imageCharacter is null || !imageCharacter.GameObject.ActiveSelf || imageCharacter.Transform.LocalScale.LengthSquared() < 1e-10f;

    /// <summary>
    /// The "(Clone)" mark is cut from the sprite's name, so a copied sprite still gives its plain
    /// name.
    /// </summary>
    public string? GetCurrentCharacterName() =>
        imageCharacter?.Sprite is { } sprite ? sprite.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal) : null;
}

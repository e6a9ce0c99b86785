/*
 * Checks which sprite two character pictures take, outside an event and in the Valentine season.
 * Both components choose when their object is activated, so each test builds an inactive picture,
 * gives the component its atlas and only then switches it on. The tutorial picture may also change
 * its height, which is checked along with the sprite.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Season;

namespace Tolven.Game.Tests.Events.Season.Views;

/// <summary>The season character pictures, chosen at each activation.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CharacterChangerTests : SeasonUiFixture
{
    /// <summary>
    /// The three tutorial sprites have different heights, 60, 90 and 70, so a picture's height
    /// tells which sprite it was sized for.
    /// </summary>
    private static SpriteAtlas Atlas() => SpriteAtlas.Pack("season-test", [.. new (string Name, int Height)[]
    {
        ("EP_character_ally", 40), (SeasonCharacterChanger.ValentineSprite, 40), (SeasonCharacterChanger.EasterSprite, 40),
        (TutorialCharacterChanger.PlainSprite, 60), (TutorialCharacterChanger.ValentineSprite, 90), (TutorialCharacterChanger.EasterSprite, 70),
    }.Select(static s => new SpriteSource(s.Name, new ImageData(32, s.Height)))]);

    private static (GameObject Go, Image Image) Picture(SpriteAtlas atlas, string sprite, Vector2 size)
    {
        var go = new GameObject("Picture", typeof(RectTransform));
        // Kept inactive so that the caller can add the component and assign its atlas before the
        // first activation, which is when the sprite is chosen.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.Sprite = atlas.GetSprite(sprite);
        image.RectTransform.SizeDelta = size;
        return (go, image);
    }

    [Fact]
    public void OutsideAnEvent_TheCharacterKeepsItsSprite_AndTheTutorialShowsThePlainOne()
    {
        var atlas = Atlas();
        var (character, characterImage) = Picture(atlas, "EP_character_ally", new Vector2(100, 100));
        character.AddComponent<SeasonCharacterChanger>().atlas = atlas;
        // Starts on the Valentine sprite, so that the plain one can only come from the component.
        // The size stays at 300 by 90 although the plain sprite is 60 high: outside the event the
        // height is left alone.
        var (tutorial, tutorialImage) = Picture(atlas, TutorialCharacterChanger.ValentineSprite, new Vector2(300, 90));
        tutorial.AddComponent<TutorialCharacterChanger>().atlas = atlas;
        character.SetActive(true);
        tutorial.SetActive(true);
        Assert.Equal("EP_character_ally", characterImage.Sprite!.Name);
        Assert.Equal(TutorialCharacterChanger.PlainSprite, tutorialImage.Sprite!.Name);
        Assert.Equal(new Vector2(300, 90), tutorialImage.RectTransform.SizeDelta);
    }

    [Fact]
    public void InTheValentineSeason_BothTakeTheValentineSprite_TheTutorialItsHeightAtTheNextActivationOnly()
    {
        var atlas = Atlas();
        var (character, characterImage) = Picture(atlas, "EP_character_ally", new Vector2(100, 100));
        character.AddComponent<SeasonCharacterChanger>().atlas = atlas;
        var (tutorial, tutorialImage) = Picture(atlas, TutorialCharacterChanger.PlainSprite, new Vector2(300, 60));
        tutorial.AddComponent<TutorialCharacterChanger>().atlas = atlas;
        tutorial.SetActive(true);
        Assert.Equal(TutorialCharacterChanger.PlainSprite, tutorialImage.Sprite!.Name);

        // Starting the event does not touch a picture that is already active; it keeps the plain
        // sprite until it is switched off and on. Its height then goes from 60 to the Valentine
        // sprite's 90, while the width stays at 300 and does not follow the sprite's 32.
        StartValentine();
        Assert.Equal(TutorialCharacterChanger.PlainSprite, tutorialImage.Sprite!.Name);
        tutorial.SetActive(false);
        tutorial.SetActive(true);
        character.SetActive(true);
        Assert.Equal(SeasonCharacterChanger.ValentineSprite, characterImage.Sprite!.Name);
        Assert.Equal(TutorialCharacterChanger.ValentineSprite, tutorialImage.Sprite!.Name);
        Assert.Equal(new Vector2(300, 90), tutorialImage.RectTransform.SizeDelta);
    }
}

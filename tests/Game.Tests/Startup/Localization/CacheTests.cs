/*
 * Covers the static lookup caches for sprites, fonts, materials and GUI styles, which map a name
 * to an asset taken from tables added at run time. The tests add, replace and remove tables and
 * atlases, then check which object a name yields, what the call returned and what was logged on a
 * miss. The caches are shared static state, so the order of calls within a test matters: a later
 * line often relies on what an earlier one left in the cache.
 */
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>
/// The caches are static, and xUnit does not run tests of one collection in parallel with each
/// other. LocalizationScope supplies the captured log that the tests read through Core and Errors.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CacheTests : LocalizationScope
{
    private static Sprite Loose(string name) => Sprite.FromTexture(Texture2D.Create(name, new ImageData(2, 2)), name);

    private static SpriteAtlas Atlas(string name, params string[] sprites) =>
        SpriteAtlas.Pack(name, sprites.Select(s => new SpriteSource(s, new ImageData(4, 4))).ToList());

    [Fact]
    public void ANameFoundInAnAtlas_IsKeptUntilItsAtlasGoes_ThenTheNextAtlasAnswers()
    {
        // "a" exists both as a listed sprite and in the first atlas, and "shared" in both atlases,
        // so the lookups show the precedence: listed sprites first, then atlases in their order.
        var first = Atlas("first", "a", "shared");
        var second = Atlas("second", "shared");
        var listed = Loose("a");
        SpriteCacheHelper.InitializeManually([new SpriteCacheScriptable { sprites = [listed], atlases = [first, second] }]);

        Assert.Same(listed, SpriteCacheHelper.Get("a"));
        var shared = SpriteCacheHelper.Get("shared");
        Assert.Same(first.GetSprite("shared"), shared);
        Assert.Same(shared, SpriteCacheHelper.Get("shared"));

        // Removing an atlas must also drop sprites already looked up in it. A kept "shared" would
        // otherwise go on pointing at the removed atlas; the listed "a" is not affected.
        SpriteCacheHelper.RemoveSpriteAtlasDynamically(first);
        Assert.Same(second.GetSprite("shared"), SpriteCacheHelper.Get("shared"));
        Assert.Same(listed, SpriteCacheHelper.Get("a"));
    }

    [Fact]
    public void InitializeManually_KeepsTheCacheWhenGivenNothing_FailsOnADuplicate_AndDropsEarlierTables()
    {
        var early = Loose("early");
        SpriteCacheHelper.AddSpriteCacheScriptable(new SpriteCacheScriptable { sprites = [early] });

        // An empty list and a list holding only null both count as success, but neither replaces
        // the tables already present.
        Assert.Equal(VornConstants.Success, SpriteCacheHelper.InitializeManually([]));
        Assert.Equal(VornConstants.Success, SpriteCacheHelper.InitializeManually([null]));
        Assert.Same(early, SpriteCacheHelper.Get("early"));

        // A duplicate name fails the whole call, and the earlier table stays in use, so a refused
        // call does not leave the cache empty.
        Assert.Equal(VornConstants.Fail, SpriteCacheHelper.InitializeManually([new SpriteCacheScriptable { sprites = [Loose("x"), Loose("x")] }]));
        Assert.Same(early, SpriteCacheHelper.Get("early"));

        SpriteCacheHelper.InitializeManually([new SpriteCacheScriptable { sprites = [Loose("late")] }]);
        Assert.Null(SpriteCacheHelper.Get("early"));
    }

    [Fact]
    public void AddingATableWithANameAlreadyHeld_StopsThere_AndRemovalGoesByName()
    {
        var found = Atlas("atlas", "taken");
        SpriteCacheHelper.AddSpriteAtlasDynamically(found);
        SpriteCacheHelper.AddSpriteCacheScriptable(new SpriteCacheScriptable { sprites = [] });
        SpriteCacheHelper.AddSpriteAtlasDynamically(found);
        var fromAtlas = SpriteCacheHelper.Get("taken");

        var before = Loose("before");
        var late = Atlas("late", "only-late");
        // Sprites are taken in order until a name is already held: "before" goes in, "taken" stops
        // the run, and neither "after" nor the atlas is reached. The call still returns Success,
        // so callers cannot detect a partial add from the result.
        Assert.Equal(VornConstants.Success, SpriteCacheHelper.AddSpriteCacheScriptable(new SpriteCacheScriptable { sprites = [before, Loose("taken"), Loose("after")], atlases = [late] }));
        Assert.Same(before, SpriteCacheHelper.Get("before"));
        Assert.Same(fromAtlas, SpriteCacheHelper.Get("taken"));
        Assert.False(SpriteCacheHelper.Contains("after"));
        Assert.False(SpriteCacheHelper.Contains("only-late"));

        // A different sprite object with the same name is enough to remove the entry.
        SpriteCacheHelper.RemoveSpriteCacheScriptable(new SpriteCacheScriptable { sprites = [Loose("before")] });
        Assert.False(SpriteCacheHelper.Contains("before"));
    }

    [Fact]
    public void FontCache_AddsUntilANameIsHeld_RemovesWhatItHas_AndReadsTheDefaultTableFirst()
    {
        FontAsset F(string name) => new() { Name = name, Family = name };
        var table = new FontAssetCacheScriptable { fontAssets = [F("a"), F("b")] };
        Assert.Equal(VornConstants.Success, FontAssetCacheHelper.AddFontAssetCacheScriptable(table));
        // Adding the same table again fails, because its first name is already held.
        Assert.Equal(VornConstants.Fail, FontAssetCacheHelper.AddFontAssetCacheScriptable(table));

        // "c" is added, "a" is already held and ends the run, so "d" is never added.
        FontAssetCacheHelper.AddFontAssetCacheScriptable(new FontAssetCacheScriptable { fontAssets = [F("c"), F("a"), F("d")] });
        Assert.True(FontAssetCacheHelper.Contains("c"));
        Assert.False(FontAssetCacheHelper.Contains("d"));

        // An unknown name such as "zz" does not prevent the removal of the ones that are held.
        FontAssetCacheHelper.RemoveFontAssetCacheScriptable(new FontAssetCacheScriptable { fontAssets = [F("b"), F("zz")] });
        Assert.False(FontAssetCacheHelper.Contains("b"));
        Assert.Null(FontAssetCacheHelper.Get(string.Empty));
        Assert.Contains(Core.Tap.Console, l => l.Text == "<color=red>CANNOT FIND FONT ASSET: </color>");

        // A miss is told once, and again once a table was added (it might have brought the font).
        int Missed() => Core.Tap.Console.Count(l => l.Text == "<color=red>CANNOT FIND FONT ASSET: zz</color>");
        FontAssetCacheHelper.Get("zz");
        FontAssetCacheHelper.Get("zz");
        // Read before the new table is added, so the pair compared below is one miss logged for
        // two lookups, then a second after the addition.
        var once = Missed();
        FontAssetCacheHelper.AddFontAssetCacheScriptable(new FontAssetCacheScriptable { fontAssets = [F("e")] });
        FontAssetCacheHelper.Get("zz");
        Assert.Equal((1, 2), (once, Missed()));
        Assert.Equal(VornConstants.Fail, FontAssetCacheHelper.AddFontAssetCacheScriptable(new FontAssetCacheScriptable { fontAssets = null }));
    }

    [Fact]
    public void MaterialAndStyleCaches_LogWhenAbsentOrMissing_AndFindByTypedKey()
    {
        // These lookups must come first: they test the caches before any table exists, and the
        // additions further down end that state.
        Assert.Null(MaterialCacheHelper.Get("any"));
        Assert.Null(GUIStyleCacheHelper.Get("any"));
        Assert.Contains(MaterialCacheHelper.NotInitialized, Errors);
        Assert.Contains(GUIStyleCacheHelper.NotInitialized, Errors);
        Assert.Equal(VornConstants.Fail, MaterialCacheHelper.RemoveMaterialCacheScriptable(new MaterialCacheScriptable()));

        var outline = new Material { Name = "Outline", OutlineColor = "#102030", OutlineWidth = 3f };
        MaterialCacheHelper.AddMaterialCacheScriptable(new MaterialCacheScriptable { materials = [outline] });
        // The typed key finds the material by its name, "Outline".
        Assert.Same(outline, MaterialCacheHelper.Get(new MaterialType(1, "Outline")));
        // The hex pairs 10, 20 and 30 are 16, 32 and 48; with no alpha pair given, alpha is 255.
        Assert.Equal(new Color(16, 32, 48, 255), outline.Outline);
        Assert.Null(MaterialCacheHelper.Get(new MaterialType(2, "Glow")));
        Assert.Contains("<color=red>CANNOT FIND MATERIAL: Glow</color>", Errors);

        GUIStyleCacheHelper.InitializeManually([new GUIStyleCacheScriptable { guiStyles = [new GUIStyle { Name = "Box" }] }]);
        Assert.Equal("Box", GUIStyleCacheHelper.Get("Box")!.Name);
    }
}

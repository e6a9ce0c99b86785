/*
 * Starts one destruction effect at a time through BlockAnimation and inspects the handler that
 * comes out of the pool. EffectScope.Single fetches that handler and fails unless just one of its
 * kind is live, so a test that plays two effects of a kind must let the first run out before it
 * looks for the second. Checks made before a tick see what the call itself did; Seconds and Step
 * then move game time on to the waits and the return to the pool. Sounds are read from
 * BlockSound's queue, which is compared whole, so an extra sound fails a test as surely as a
 * missing one.
 */
using System.Numerics;
using Data;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View.Effects;

/// <summary>The destruction effect components: their rules, their sounds, and that each object goes back to its pool on every path.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EffectHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// runtime and cell size, and Dispose tears them down after it.
    /// </summary>
    private readonly EffectScope _s = new(cell: 0.5f);

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(BlockItem.BIGBOMB, 2f)]
    [InlineData(BlockItem.BOMB, 1f)]
    [InlineData(BlockItem.COL, 0.5f)]
    public void ABombBlastTakesTheScaleOfItsKindAndAlwaysSoundsTheBomb(BlockItem kind, float scale)
    {
        BlockAnimation.BombCrash(Vector3.Zero, kind);
        var bomb = EffectScope.Single<BombCrashHandler>();
        EffectScope.Near(new Vector3(scale, scale, scale), bomb.Transform.LocalScale);
        Assert.True(bomb.particle!.IsPlaying);
        Assert.Equal(["bomb"], BlockSound.Queued());
    }

    [Theory]
    [InlineData(BlockItem.COLROW, true, true, "firerocket")]
    [InlineData(BlockItem.COL, true, false, "firerocket")]
    [InlineData(BlockItem.ROW, false, true, "firerocket")]
    [InlineData(BlockItem.EXTENDBOMB, false, false, null)]
    public void ALineBlastShowsTheLinesOfItsKindAndStillWaitsItsTime(BlockItem kind, bool col, bool row, string? sound)
    {
        BlockAnimation.RocketCrash(Vector3.Zero, kind);
        var rocket = EffectScope.Single<RocketCrashHandler>();
        Assert.Equal(col, rocket.ani_col!.GameObject.ActiveSelf);
        Assert.Equal(row, rocket.ani_row!.GameObject.ActiveSelf);
        Assert.Equal(sound is null ? [] : [sound], BlockSound.Queued());

        // Seconds rounds up to whole ticks: 2.1 s is 126 ticks and the next 0.2 s another 12, so
        // the object has to go back between tick 126 and tick 138. The EXTENDBOMB case, with
        // neither line shown, is held to the same time.
        _s.Seconds(2.1f);
        Assert.Single(EffectScope.Live<RocketCrashHandler>());
        _s.Seconds(0.2f);
        Assert.Empty(EffectScope.Live<RocketCrashHandler>());
    }

    [Fact]
    public void APlainBurstTakesThePieceColourAndAColourlessPieceGoesStraightBack()
    {
        BlockAnimation.NormalCrash(Vector3.Zero, BlockColor.RED);
        var burst = EffectScope.Single<NormalCrashHandler>();
        // The materials have no entry for a colourless piece, so a colour's material sits at its
        // number less one.
        Assert.Equal(burst.materialsC[(int)BlockColor.RED - 1].color, burst.particleSub!.StartColor);
        Assert.True(burst.particle!.IsPlaying);
        // The first burst has to be home before the idle count is read. Still out, it would show
        // up in the live list below and could raise the count by returning later.
        _s.Seconds(1.6f);

        // Colour RANDOM shows nothing; the object is back in its pool at once instead of staying out for good.
        var idle = EffectScope.Pools.IdleCount("NormalCrash");
        Assert.Equal(VornConstants.Success, BlockAnimation.NormalCrash(Vector3.Zero, BlockColor.RANDOM));
        Assert.Empty(EffectScope.Live<NormalCrashHandler>());
        Assert.Equal(idle, EffectScope.Pools.IdleCount("NormalCrash"));
    }

    [Fact]
    public void AStepThatFailsAtADataLimitStillHandsTheObjectBack()
    {
        // A colour beyond the material list, a life beyond the effect list: logged, and the objects come back.
        BlockAnimation.NormalCrash(Vector3.Zero, (BlockColor)9);
        BlockAnimation.PictureCrash(Vector3.Zero, 7);
        Assert.Empty(EffectScope.Live<NormalCrashHandler>());
        Assert.Empty(EffectScope.Live<HoneyjarCrashHandler>());
        // An empty live list alone would also fit an object that was hidden but never returned;
        // the idle count shows that it reached its pool.
        Assert.Equal(1, EffectScope.Pools.IdleCount("HoneyjarCrash"));
        Assert.Contains(_s.Core.Tap.Forwarded, l => l.Text.Contains("HoneyjarCrashHandler: the effect stopped early", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "easel_match")]
    [InlineData(1, "easel_break")]
    [InlineData(2, null)]
    public void ThePictureShowsTheEffectOfItsLifeWithTheSoundOfTheFirstTwo(int life, string? sound)
    {
        BlockAnimation.PictureCrash(Vector3.Zero, life);
        var jar = EffectScope.Single<HoneyjarCrashHandler>();
        // The list is indexed by the life itself, with no step down by one as for colours.
        Assert.True(jar.particle[life].IsPlaying);
        Assert.Equal(sound is null ? [] : [sound], BlockSound.Queued());
    }

    [Theory]
    [InlineData(9, 3)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void TheCookieHouseShowsTheStageOfItsLifeClampedToItsList(int life, int stage)
    {
        BlockAnimation.CookieHouseCrash(Vector3.Zero, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_TO_SPECIAL, life, 0));
        var house = EffectScope.Single<CookieHouseCrashHandler>();
        for (var i = 0; i < house.particles.Count; i++)
        {
            // Walking the whole list checks that the other stages are hidden as well as that the
            // right one shows: life 9 ends on stage 3 and life -1 on stage 0.
            Assert.Equal(i == stage, house.particles[i].GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ThePostBoxStageShowsOnTheFrameAfterItsViewSetsTheFlag()
    {
        var view = new GameObject("Post box view").AddComponent<FixedLife3Block>();
        BlockAnimation.PostBoxCrash(Vector3.Zero, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.FIXED_LIFE3, 2, 0), view);
        var box = EffectScope.Single<PostBoxCrashHandler>();
        // Half a second without the flag leaves the stage unplayed, so it is the flag that starts
        // it and not a short delay.
        _s.Seconds(0.5f);
        Assert.False(box.crash03!.IsPlaying);

        view.trigger_3rdCrash = true;
        _s.Runtime.Step();
        Assert.True(box.crash03.IsPlaying);
        Assert.Equal(["parcel2"], BlockSound.Queued());
        _s.Seconds(2.1f);
        Assert.Empty(EffectScope.Live<PostBoxCrashHandler>());
    }

    [Fact]
    public void ThePostBoxGivesUpWaitingForAViewThatNeverSignals()
    {
        var view = new GameObject("Post box view").AddComponent<FixedLife3Block>();
        BlockAnimation.PostBoxCrash(Vector3.Zero, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.FIXED_LIFE3, 1, 0), view);
        var box = EffectScope.Single<PostBoxCrashHandler>();
        // The flag is never set here. Just past the timeout the stage plays anyway, and only then
        // does its own showing time of about two seconds run before the object goes back.
        _s.Seconds(PostBoxCrashHandler.FlagTimeout + 0.1f);
        Assert.True(box.crash02!.IsPlaying);
        _s.Seconds(2.1f);
        Assert.Empty(EffectScope.Live<PostBoxCrashHandler>());
        Assert.Contains(_s.Core.Tap.Forwarded, l => l.Text.Contains("did not reach its crash frame", StringComparison.Ordinal));
    }

    [Fact]
    public void AColouredPostBoxHasNoViewAndShowsItsStageAtOnceInItsColour()
    {
        BlockAnimation.PostBoxCrash(Vector3.Zero, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLORED, 1, (int)BlockColor.BLUE), null);
        // No tick has run since the call, so with a null view the stage starts inside the call
        // itself.
        Assert.True(EffectScope.Single<PostBoxCrashHandler>().crash02!.IsPlaying);
        // Lets the first box go back, or Single would find two below.
        _s.Seconds(2.1f);

        BlockAnimation.PostBoxCrash(Vector3.Zero, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLORED, 0, (int)BlockColor.GREEN), null);
        var box = EffectScope.Single<PostBoxCrashHandler>();
        Assert.Equal(box.material[(int)BlockColor.GREEN - 1].color, box.largePiece!.StartColor);
        Assert.Null(box.targetBlock);
    }

    [Fact]
    public void TheHorseStatueUsesItsOwnMaterialUnlessItIsTheColouredKind()
    {
        // The info carries RED although this kind does not use it, which shows that the kind, and
        // not the presence of a colour, picks the material.
        BlockAnimation.HorseStatueCrash(Vector3.Zero, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL, 0, (int)BlockColor.RED));
        var plain = EffectScope.Single<ChocoballCrashHandler>();
        Assert.Equal(plain.normalMaterial!.color, plain.particle!.StartColor);
        _s.Seconds(2.1f);

        BlockAnimation.HorseStatueCrash(Vector3.Zero, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL_COLORED, 0, (int)BlockColor.RED));
        var coloured = EffectScope.Single<ChocoballCrashHandler>();
        Assert.Equal(coloured.materials[(int)BlockColor.RED - 1].color, coloured.particle!.StartColor);
    }

    [Fact]
    public void TheMoodLightShowsOnlyTheEffectOfItsLife()
    {
        BlockAnimation.MoodLightCrash(Vector3.Zero, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.COLOR_CHANGE, 2, (int)BlockColor.YELLOW));
        var light = EffectScope.Single<PuddingCrashHandler>();
        // Life 2 has neither a colour effect nor a crash effect and no sound, yet the object is
        // still taken, stays out for its time and goes back like the others.
        Assert.False(light.colorParticle!.GameObject.ActiveSelf);
        Assert.False(light.crashParticle!.GameObject.ActiveSelf);
        Assert.Empty(BlockSound.Queued());
        _s.Seconds(2.1f);
        Assert.Empty(EffectScope.Live<PuddingCrashHandler>());
    }

    [Fact]
    public void TheBombPairQueuesItsSecondAndThirdSoundAfterItsWaits()
    {
        BlockAnimation.BombxBombCrash(Vector3.Zero);
        Assert.Empty(BlockSound.Queued());
        _s.Seconds(0.4f);
        Assert.Equal(["firerocket"], BlockSound.Queued());
        _s.Seconds(1.7f);
        // The queue keeps its earlier entries as ticks pass, so the list grows. The waits add up:
        // the rocket is in by 0.4 s, the bomb by 2.1 s, and the object is gone by 3.2 s.
        Assert.Equal(["firerocket", "bomb"], BlockSound.Queued());
        _s.Seconds(1.1f);
        Assert.Empty(EffectScope.Live<BombxBombCrashHandler>());
    }
}

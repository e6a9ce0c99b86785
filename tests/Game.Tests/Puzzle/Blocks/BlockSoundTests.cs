/*
 * Tests the sound queue of BlockSound. Play with a kind and an index looks up a clip name and
 * queues it; Play without arguments sends the queued names, without duplicates, to the level
 * context's PlaySound and then empties the queue. The queue, the PlaySound hook and the random
 * source belong to PuzzleLevelContext.Current, so tests swap the hooks there and ResetState
 * discards them together with waiting sounds.
 */
using Data;
using Tolven.Engine.Audio;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Game.Tests.Util.Sound;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

[Collection(CoreLogCollection.Name)]
public sealed class BlockSoundTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly List<string> _played = new();

    public BlockSoundTests()
    {
        PuzzleLevelContext.Current.PlaySound = _played.Add;
    }

    public void Dispose() => _core.Dispose();

    [Fact]
    public void OneFrame_PlaysEachNameOnce_InTheOrderFirstQueued()
    {
        for (var i = 0; i < 5; i++)
        {
            BlockSound.Play(BlockBlocker.BLOCKER_SPAWNER, 0);
        }

        BlockSound.Play(BlockItem.BOMB, 0);
        BlockSound.Play(BlockItem.COL, 0);
        BlockSound.Play(BlockItem.BOMB, 0);
        BlockSound.Play(BlockBlocker.CHAIN_DESTROY, 0);
        BlockSound.Play(BlockBlocker.CHAIN_DESTROY, 1);
        BlockSound.Play(BlockBlocker.CHAIN, 1);
        BlockSound.Play(LayerType.CAGE, 0);
        BlockSound.Play(BlockSinker.BIGSINKER, 0);
        BlockSound.Play(BlockType.ROCKET, 2);

        BlockSound.Play();
        // Fourteen requests leave eight names: the four repeated spawner calls and the second BOMB
        // add nothing, and the three chain requests give just "grass" and "acorn".
        Assert.Equal(["chocoballbox", "bomb", "firerocket", "grass", "acorn", "cage", "sinker", "rocketiceshoot"], _played);

        _played.Clear();
        BlockSound.Play();
        Assert.Empty(_played);
        Assert.Empty(BlockSound.Queued());
    }

    [Fact]
    public void EmptySlots_KindsWithoutSounds_AndIndexesPastTheEnd_QueueNothing()
    {
        BlockSound.Play(BlockItem.EXTENDBOMB, 0);
        BlockSound.Play(BlockBlocker.BIG_COLORED, 0);
        BlockSound.Play(BlockBlocker.BLOCKER_TO_SPECIAL, 0);
        BlockSound.Play(BlockBlocker.FIXED_LIFE4, 0);
        BlockSound.Play(LayerType.COVER, 0);
        // BOMB has a sound at index 0 only; index 1 lies past its end, so it is skipped and the
        // log names the kind and index.
        BlockSound.Play(BlockItem.BOMB, 1);
        Assert.Empty(BlockSound.Queued());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("BlockItem BOMB, 1", StringComparison.Ordinal));
    }

    [Fact]
    public void NormalPieces_TakeARandomVariant_FromTheLevelsSource()
    {
        var random = new ScriptedRandom(2, 3, 1, 1);
        PuzzleLevelContext.Current.Random = random;
        for (var i = 0; i < 4; i++)
        {
            BlockSound.Play(BlockType.NORMAL, 0);
        }

        BlockSound.Play();
        // The draws 2, 3, 1, 1 become block2, block3, block1 and block1 again, and the last one
        // merges with its twin.
        Assert.Equal(["block2", "block3", "block1"], _played);
        Assert.All(random.Asked, r => Assert.Equal((1, 4), r));
    }

    [Fact]
    public void AFailingPlay_StopsTheFlush_AndTheDeduplicatedQueueIsPlayedAgainNextFrame()
    {
        var fail = true;
        PuzzleLevelContext.Current.PlaySound = name =>
        {
            if (fail && name == "bomb")
            {
                throw new InvalidOperationException("no device");
            }

            _played.Add(name);
        };

        BlockSound.Play(BlockItem.COL, 0);
        BlockSound.Play(BlockItem.BOMB, 0);
        BlockSound.Play(BlockItem.POP, 0);
        BlockSound.Play(BlockItem.COL, 0);
        // The exception thrown for "bomb" does not leave Play, but it ends the flush there, and
        // the whole queue is kept, including "firerocket", which has already sounded.
        BlockSound.Play();
        Assert.Equal(["firerocket"], _played);
        Assert.Equal(["firerocket", "bomb", "crystal"], BlockSound.Queued());

        fail = false;
        BlockSound.Play();
        // The first "firerocket" comes from the failed flush, the second from the replay of the
        // kept queue.
        Assert.Equal(["firerocket", "firerocket", "bomb", "crystal"], _played);
        Assert.Empty(BlockSound.Queued());
    }

    [Fact]
    public void TheQueue_BelongsToTheLevelContext()
    {
        BlockSound.Play(BlockItem.BOMB, 0);
        PuzzleLevelContext.ResetState();
        Assert.Empty(BlockSound.Queued());
    }

    [Fact]
    public void ByDefault_TheFlushPlaysThroughTheSoundFacade()
    {
        using var rig = new SoundRig(table: """{ "audioClips": ["bomb", "cage"], "warnOnSkip": true }""");
        rig.Runtime.Audio.RegisterEffect("bomb", new SynthSound(new SynthLayer { Duration = 1f }));
        rig.Runtime.Audio.RegisterEffect("cage", new SynthSound(new SynthLayer { Duration = 1f }));
        // Drops the hook set in the constructor, so the new context uses its default path into the
        // rig's audio.
        PuzzleLevelContext.ResetState();

        BlockSound.Play(BlockItem.BOMB, 0);
        BlockSound.Play(LayerType.CAGE, 0);
        BlockSound.Play(BlockItem.BOMB, 0);
        BlockSound.Play();

        Assert.Equal(["bomb", "cage"], rig.Sink.Plays.Select(p => p.Clip));
    }
}

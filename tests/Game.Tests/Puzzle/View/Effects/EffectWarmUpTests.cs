using Data;
using Tolven.Art;
using Tolven.Engine.Particles;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.View.Effects;

[Collection(CoreLogCollection.Name)]
public sealed class EffectWarmUpTests
{
    private static LevelData Level(IEnumerable<BlockBlocker> blockers, IEnumerable<LayerType> layers) => new()
    {
        blockInfo = [new BlockInfo((int)BlockType.NORMAL, 0, 0, 1), .. blockers.Select(b => new BlockInfo((int)BlockType.BLOCKER, (int)b, 1, 0)), null!],
        layerInfo = [.. layers.Select(l => new LayerInfo((int)l, 1, 0)), null!],
    };

    private static LevelData EveryKind() => Level(Enum.GetValues<BlockBlocker>(), Enum.GetValues<LayerType>());

    // Sized from what the level holds: one copy a piece of a kind (spawned ones too), up to the most of a kind; a
    // neon piece's own colour; the items' and in-level boosters' effects for every level; nothing for kinds the level does not have.
    [Fact]
    public void ALevelNeedsTheEffectsOfWhatItHolds_AsManyAsItHasUpToTheMost()
    {
        using var scope = new EffectScope();
        var level = Level(
            [BlockBlocker.NORMAL, BlockBlocker.NORMAL, BlockBlocker.NORMAL_COLORED, .. Enumerable.Repeat(BlockBlocker.CHAIN_DESTROY, 12)],
            [LayerType.BUBBLE, LayerType.BUBBLE, LayerType.COVER]);
        level.blockInfo = [.. level.blockInfo!, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.SHIFTEL, 1, (int)BlockColor.RED)];
        level.spawnInfo = [new SpawnInfo { blockType = (int)BlockType.BLOCKER, detailType = (int)BlockBlocker.NORMAL }, new SpawnInfo { blockType = (int)BlockType.NORMAL }, null!];
        var needs = EffectWarmUp.Needs(level);

        var expected = new Dictionary<string, int>
        {
            ["RocketCrash"] = 2, ["BombCrash"] = 1, ["BombRocketCrash"] = 1, ["BombxBombCrash"] = 1, ["ItemAppear"] = 1, ["CubeBeam"] = 25,
            ["DrillCrash"] = 1, ["RollerCrash"] = 1, ["ToolboxCrash"] = 1, ["MixerCrash"] = 1,
            ["ChocoballCrash"] = 4, [NeonCrashHandler.PoolName(BlockColor.RED)] = 1, ["IcePopOneCrash"] = EffectWarmUp.MostOfAKind, ["IcePopChainCrash"] = EffectWarmUp.MostOfAKind,
            ["BubbleCrash"] = 2,
        };
        Assert.Equal(expected.OrderBy(p => p.Key), needs.OrderBy(p => p.Key));

        // A colour clearer's beams: half again a colour's share of the board (9 by 9, five colours: 25 above), up
        // to the most.
        level.rate = [1, 1, 0, 1, 1, 0];
        level.height = 11;
        Assert.Equal(38, EffectWarmUp.Needs(level)["CubeBeam"]);
        (level.width, level.height, level.rate) = (20, 20, [1, 1]);
        Assert.Equal(EffectWarmUp.MostBeams, EffectWarmUp.Needs(level)["CubeBeam"]);
    }

    // A name the templates do not register would warm nothing and say nothing.
    [Fact]
    public void EveryEffectALevelCanNeed_IsAPoolTheTemplatesRegister()
    {
        using var scope = new EffectScope();
        var registered = EffectTemplates.Builders().Select(b => b.Name).ToHashSet();
        var needs = EffectWarmUp.Needs(EveryKind());
        Assert.All(needs.Keys, name => Assert.Contains(name, registered));
        Assert.True(needs.Count > 20);
    }

    // Where the runtime leaves the looks out nobody takes those effects: none is copied ahead.
    [Fact]
    public void WhereLooksAreLeftOut_TheirEffectsAreNotCopiedAhead()
    {
        using var scope = new EffectScope();
        EffectPools.LeavesOutLooks = true;
        var needs = EffectWarmUp.Needs(EveryKind());
        Assert.Empty(needs.Keys.Intersect(BlockAnimation.LooksOnly));
        Assert.Contains("IcePopOneCrash", needs.Keys);
    }

    // What a pool hands out after the level's warm-up is what it handed out before: the copy made ahead, taken and
    // then run a frame, looks like a copy made at the take, for every effect a level can warm.
    [Fact]
    public void AnEffectCopiedAhead_IsTakenInTheStateOfANewCopy()
    {
        using var scope = new EffectScope();
        var pools = EffectScope.Pools;
        var made = EffectWarmUp.Prepare(pools, EveryKind());
        Assert.Equal(EffectWarmUp.Needs(EveryKind()).Values.Sum(), made);
        Assert.Equal(0, EffectWarmUp.Prepare(pools, EveryKind()));

        foreach (var (name, count) in EffectWarmUp.Needs(EveryKind()))
        {
            var ahead = Enumerable.Range(0, count).Select(_ => pools.GetObject(name, pools.GameObject)!).ToList();
            var fresh = pools.GetObject(name, pools.GameObject)!;
            Assert.Equal(0, pools.IdleCount(name));
            Assert.All(ahead, go => Assert.Equal(State(fresh), State(go)));
            scope.Runtime.Step();
            Assert.All(ahead, go => Assert.Equal(State(fresh), State(go)));
        }
    }

    internal static string State(GameObject root)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            var go = t.GameObject;
            lines.Add($"{path} {go.ActiveSelf} {go.ActiveInHierarchy} {t.LocalPosition} {t.LocalScale} {t.LocalRotation}");
            foreach (var b in go.GetComponents<Behaviour>())
            {
                lines.Add($"  {b.GetType().Name} {b.Enabled} {b.IsActiveAndEnabled}");
            }

            if (go.GetComponent<ParticleSystem>() is { } ps)
            {
                lines.Add($"  particles {ps.IsPlaying} {ps.ParticleCount}");
            }

            foreach (var child in t.Children)
            {
                Walk(child, path + "/" + child.GameObject.Name);
            }
        }

        Walk(root.Transform, root.Name);
        return string.Join('\n', lines);
    }
}

using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tasks;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The one place where the level and the kinds' rules start a one-shot board effect. Each operation takes an
/// object of a fixed pool, places it at the caller's world position (z floored, plus the operation's offset),
/// scales it to the cell width and starts its component; the effect returns itself to its pool. Keeps no
/// state. With no effect pools installed (<see cref="EffectPools"/>, headless) every operation shows nothing.
/// </summary>
public static partial class BlockAnimation
{
    /// <summary>The picture size of a piece, from the tuning asset.</summary>
    public static float BlockSize => TolvenMatchConstant.Instance.size.blockSize;

    /// <summary>The picture size of a layer, from the tuning asset.</summary>
    public static float LayerSize => TolvenMatchConstant.Instance.size.layerSize;

    /// <summary>A plain piece's pop; none where the runtime leaves them out (<see cref="EffectPools.LeavesOutPlainPops"/>).</summary>
    [Guarded]
    private static int NormalCrashCore(Vector3 position, BlockColor color) =>
        !EffectPools.LeavesOutPlainPops && Take<NormalCrashHandler>("NormalCrash", position, default) is { } h ? h.Play(color) : Off;

    [Guarded]
    private static int ItemBoxCrashCore(Vector3 position) =>
        Take<ItemBoxHandler>("ItemBox", position, new Vector3(0f, -0.25f, 0f)) is { } h ? h.Play() : Off;

    [Guarded]
    private static int SmallParrotCrashCore(Vector3 position) =>
        Take<CakeSmallCrashHandler>("CakeSmallCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int BigParrotCrashCore(Vector3 position) =>
        Take<CakeBigCrashHandler>("CakeBigCrash", position, Front) is { } h ? h.Play() : Off;

    [Guarded]
    private static int CageCrashCore(Vector3 position) =>
        Take<CageCrashHandler>("CageCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int PostBoxCrashCore(Vector3 position, BlockInfo info, Block? crashBlock) =>
        Take<PostBoxCrashHandler>("PostBoxCrash", position, default) is { } h ? h.Play(info, crashBlock) : Off;

    [Guarded]
    private static int IceBoxCrashCore(Vector3 position) =>
        Take<IceBoxCrashHandler>("IceBoxCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int MoodLightCrashCore(Vector3 position, BlockInfo info) =>
        Take<PuddingCrashHandler>("PuddingCrash", position, default) is { } h ? h.Play(info) : Off;

    [Guarded]
    private static int BombxBombCrashCore(Vector3 position) =>
        Take<BombxBombCrashHandler>("BombxBombCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int BombCrashCore(Vector3 position, BlockItem itemType) =>
        Take<BombCrashHandler>("BombCrash", position, default) is { } h ? h.Play(itemType) : Off;

    [Guarded]
    private static int RocketCrashCore(Vector3 position, BlockItem itemType) =>
        Take<RocketCrashHandler>("RocketCrash", position, default) is { } h ? h.Play(itemType) : Off;

    [Guarded]
    private static int BombRocketCrashCore(Vector3 position) =>
        Take<BombRocketCrashHandler>("BombRocketCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int DrillCrashCore(Vector3 position) =>
        Take<DrillCrashHandler>("DrillCrash", position, default) is { } h ? h.Play() : Off;

    /// <summary>The row-clearing tool starts at the board's first column of the row.</summary>
    [Guarded]
    private static int RollerCrashCore(Point point, Vector3 position)
    {
        var start = position with { X = position.X - (Coordinate.sizeX * point.x) };
        return Take<RollerCrashHandler>("RollerCrash", start, default) is { } h ? h.Play() : Off;
    }

    /// <summary>The column-clearing tool always stands at y −0.5, whatever the cell.</summary>
    [Guarded]
    private static int ToolBoxCrashCore(Point point, Vector3 position)
    {
        _ = point;
        return Take<ToolboxCrashHandler>("ToolboxCrash", position with { Y = -0.5f }, default) is { } h ? h.Play() : Off;
    }

    [Guarded]
    private static int PaintCrashCore(Vector3 position) =>
        Take<MixerCrashHandler>("MixerCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int HorseStatueCrashCore(Vector3 position, BlockInfo info) =>
        Take<ChocoballCrashHandler>("ChocoballCrash", position, default) is { } h ? h.Play(info) : Off;

    [Guarded]
    private static int MugrackCrashCore(Vector3 position) =>
        Take<MugrackCrashHandler>("MugrackCrash", position, default, cellScale: false) is { } h ? h.Play() : Off;

    [Guarded]
    private static int BookCrashCore(Vector3 position) =>
        Take<AcornCrashHandler>("AcornCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int BookCaseCrashCore(Vector3 position) =>
        Take<MacaronHouseCrashHandler>("MacaronHouseCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int ShirtsCrashCore(Vector3 position, BlockColor color) =>
        Take<MushroomCrashHandler>("MushroomCrash", position, default) is { } h ? h.Play(color) : Off;

    [Guarded]
    private static int ClosetCrashCore(Vector3 position) =>
        Take<MushroomHouseCrashHandler>("MushroomHouseCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int AppleCrashCore(Vector3 position, int life) =>
        Take<AppleCrashHandler>("AppleCrash", position, default) is { } h ? h.Play(life) : Off;

    [Guarded]
    private static int BubbleCrashCore(Vector3 position) =>
        Take<BubbleCrashHandler>("BubbleCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int MoodLightsCrashCore(Vector3 position) =>
        Take<MuffinCrashHandler>("MuffinCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int CloudCrashCore(Vector3 position) =>
        Take<CloudCrashHandler>("CloudCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int CloudCreateCore(Vector3 position, CloudDirectionType directionType) =>
        Take<CloudCreateHandler>("CloudCreate", position, default) is { } h ? h.Play(directionType) : Off;

    [Guarded]
    private static int CubeStateCrashCore(Vector3 position, float crushTime, BlockColor color) =>
        Take<PopItemBlock>("PopItemBlock", position, Front) is { } h ? h.Play(crushTime, color) : Off;

    [Guarded]
    private static int PictureCrashCore(Vector3 position, int life) =>
        Take<HoneyjarCrashHandler>("HoneyjarCrash", position, Front) is { } h ? h.Play(life) : Off;

    [Guarded]
    private static int FlytrapCrashCore(Vector3 position) =>
        Take<FlytrapCrashHandler>("FlytrapCrash", position, Front) is { } h ? h.Play() : Off;

    /// <summary>
    /// A beam from a colour-clearing item toward a piece: turned so its x axis points at the target, grown
    /// after the delay to the distance in the board plane, gone crushTime seconds after the start.
    /// </summary>
    [Guarded]
    private static int CubeBeamCore(Vector3 position, Vector3 targetPos, float delay, float crushTime)
    {
        if (TakeRaw<CubeBeamHandler>("CubeBeam") is not { } beam)
        {
            return Off;
        }

        var t = beam.Transform;
        t.Position = new Vector3(position.X, position.Y, MathF.Floor(position.Z) - 4f);
        var dx = position.X - targetPos.X;
        var dy = position.Y - targetPos.Y;
        var degrees = (MathF.Atan2(dy, dx) * 57.29578f) + 180f;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * 0.017453292f);
        var template = t.LocalScale;
        t.LocalScale = Vector3.Zero;
        return beam.Play(new Vector3(MathF.Sqrt((dx * dx) + (dy * dy)), template.Y, template.Z), delay, crushTime);
    }

    [Guarded]
    private static int CubeDoubleCrashCore(Vector3 position) =>
        Take<CubeDoubleCrashHandler>("CubeDoubleCrash", position, Front) is { } h ? h.Play() : Off;

    /// <summary>A new item arising; it follows its piece when one is given.</summary>
    [Guarded]
    private static int ComposesCrashCore(Vector3 position, BlockHandler? targetBlock)
    {
        if (TakeRaw<ItemAppearHandler>("ItemAppear") is not { } appear)
        {
            return Off;
        }

        if (targetBlock is not null)
        {
            appear.SetTarget(targetBlock);
        }

        Place(appear, position, Front, cellScale: true);
        return appear.Play();
    }

    [Guarded]
    private static int BathCrashCore(Vector3 position) =>
        Take<BathCrashHandler>("BathCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int AccordionCrashCore(Vector3 position) =>
        Take<AccordionCrashHandler>("AccordionCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int CrystalBallCrashCore(Vector3 position) =>
        Take<CrystalBallCrashHandler>("CrystalBallCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int StrawberryCrashCore(Vector3 position) =>
        Take<StrawberryCrashHandler>("StrawberryCrash", position, default) is { } h ? h.Play() : Off;

    /// <summary>An ice pop's break; the removing hit also breaks its chain 0.4 s of game time later, when the task ends.</summary>
    [Guarded]
    private static async Task<int> IcePopCrashCore(Vector3 position, int life)
    {
        StartIcePopCrash(position, life);
        if (life >= 1)
        {
            return VornConstants.Success;
        }

        await Frame.DelayAsync(IcePopChainDelay);
        return VornConstants.Success;
    }

    /// <summary>
    /// <see cref="IcePopCrash"/> for a caller that does not wait for it (every removed ice pop of a group): the
    /// chain's later break runs on a spare routine under the level of the call, with no task.
    /// </summary>
    [Guarded]
    private static int StartIcePopCrashCore(Vector3 position, int life)
    {
        IcePopOneCrash(position);
        if (life < 1)
        {
            EngineRuntime.Current.RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, IcePopChainBreak.Take(position)));
        }

        return VornConstants.Success;
    }

    private const float IcePopChainDelay = 0.4f;

    /// <summary>The chain's break of a removed ice pop, after its delay in game time.</summary>
    private sealed class IcePopChainBreak : SpareRoutine<IcePopChainBreak>
    {
        private Vector3 _position;
        private bool _waited;

        public static IcePopChainBreak Take(Vector3 position)
        {
            var b = TakeSpare(static () => new IcePopChainBreak());
            b._position = position;
            b._waited = false;
            return b;
        }

        protected override bool Step()
        {
            if (!_waited)
            {
                _waited = true;
                Current = EffectRun.Wait(IcePopChainDelay);
                return true;
            }

            IcePopChainCrash(_position);
            return false;
        }

        protected override void Clear()
        {
        }
    }

    [Guarded]
    private static int IcePopOneCrashCore(Vector3 position) =>
        Take<IcePopOneCrashHandler>("IcePopOneCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int IcePopChainCrashCore(Vector3 position) =>
        Take<IcePopChainCrashHandler>("IcePopChainCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int NoticorCrashCore(Vector3 position) =>
        Take<NoticorCrashHandler>("NoticorCrash", position, default) is { } h ? h.Play() : Off;

    [Guarded]
    private static int CookieHouseCrashCore(Vector3 position, BlockInfo info) =>
        Take<CookieHouseCrashHandler>("CookieHouseCrash", position, default) is { } h ? h.Play(info) : Off;

    /// <summary>A shifting blocker's break, from the pool of its colour.</summary>
    [Guarded]
    private static int NeonCrashCore(Vector3 position, BlockColor colorIdx)
    {
        if (EffectPools.Manager is null)
        {
            return Off;
        }

        var neon = NeonCrashHandler.GetInstance(colorIdx) ?? throw new InvalidOperationException("No effect for " + NeonCrashHandler.PoolName(colorIdx));
        Place(neon, position, default, cellScale: true);
        return neon.Play();
    }

    /// <summary>
    /// A soda bottle's view fired from its cell, from the pool the board's rockets come from; the view returns
    /// itself after the shot.
    /// </summary>
    [Guarded]
    private static int SodaBottleCrashAndShootCore(Vector3 position, BlockInfo info)
    {
        var name = BlockSpriteName.GetBlockName(info) ?? throw new InvalidOperationException("A soda bottle record without a picture name.");
        var pools = EffectPools.Manager;
        return pools is not null && Take<RocketBlock>(RocketBlock.PoolName(name, pools), position, default) is { } h ? h.Shoot(info) : Off;
    }

    [Guarded]
    private static int PaperStarCrashCore(Vector3 position) =>
        Take<PaperStarCrashHandler>("PaperStarCrash", position, default) is { } h ? h.Play() : Off;

    // The nothing-shown result when the catalogue is off.
    private const int Off = VornConstants.Success;

    private static readonly Vector3 Front = new(0f, 0f, -5f);

    /// <summary>Takes, places and scales; null only when the catalogue is off. An unknown pool or a missing component throws.</summary>
    /// <summary>
    /// The effects that only show pictures and particles and play a sound, then wait out their time and go back
    /// to their pool (the hits and counts are the caller's): none is taken where the runtime leaves looks out
    /// (<see cref="EffectPools.LeavesOutLooks"/>).
    /// </summary>
    public static readonly IReadOnlySet<string> LooksOnly = new HashSet<string>(StringComparer.Ordinal)
    {
        "RocketCrash", "BombCrash", "CageCrash", "BubbleCrash", "ChocoballCrash", "MuffinCrash", "AppleCrash", "MushroomCrash",
    };

    private static T? Take<T>(string pool, Vector3 position, Vector3 offset, bool cellScale = true)
        where T : Component
    {
        if ((EffectPools.LeavesOutLooks && LooksOnly.Contains(pool)) || TakeRaw<T>(pool) is not { } effect)
        {
            return null;
        }

        Place(effect, position, offset, cellScale);
        return effect;
    }

    private static T? TakeRaw<T>(string pool)
        where T : Component
    {
        var manager = EffectPools.Manager;
        return manager is null ? null : manager.GetObject<T>(pool, manager.GameObject);
    }

    private static void Place(Component effect, Vector3 position, Vector3 offset, bool cellScale)
    {
        effect.Transform.Position = new Vector3(position.X, position.Y, MathF.Floor(position.Z)) + offset;
        var s = Coordinate.sizeX;
        effect.Transform.LocalScale = cellScale ? new Vector3(s, s, s) : Vector3.One;
    }
}

using Data;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using VornModule.Core;
using VornModule.QDSound;
using VornModule.Utility;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>A director that never leaves its loading wait, so only its music and sound services run.</summary>
public sealed class IdleDirectorServices(Root root) : DirectorServices
{
    public override bool IsLoadingInitializerAwake => false;

    public override Task RunLoadingSteps() => new TaskCompletionSource().Task;

    public override Root? Data => root;
}

/// <summary>The common popups over a page, with a loaded data set whose options are saved in memory and a director that applies them.</summary>
public abstract class OptionsFixture : CommonPopupFixture
{
    public const string MusicClip = VornModule.QDSound.QDSoundLibrary.MainMusic;

    private protected OptionsFixture()
    {
        JsonFileSystem.SetFileSystem(Store);

        // The shipped sound table, so the music channel really plays and stops.
        File.Copy(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, VornModule.QDSound.QDSound.ResourcePath),
            Path.Combine(Tolven.Engine.Application.AssetsPath, VornModule.QDSound.QDSound.ResourcePath), overwrite: true);
        Root = NewRoot();
        DataContainer<Root>.SetStaticInstance(Root);
    }

    internal MemoryFileSystem Store { get; } = new();

    protected Root Root { get; }

    protected static Root NewRoot()
    {
        var root = new Root { currentLevel = new LevelData { stage = 11 } };
        root.options.key = "Data.Options";
        return root;
    }

    /// <summary>The options as a fresh process would read them from storage.</summary>
    protected static Options.Record Reloaded() => NewRoot().options.record;

    /// <summary>Starts the director with the music on a clip of the sound table.</summary>
    protected Director StartDirector()
    {
        var director = Run(() =>
        {
            var go = new GameObject("Director");
            go.SetActive(false);
            var d = go.AddComponent<Director>();
            d.Services = new IdleDirectorServices(Root);
            go.SetActive(true);
            return d;
        });
        T.Frames(2);
        director.BgmName = MusicClip;
        Run(() => director.BGMSetting(false));
        T.Frames(2);
        return director;
    }

    protected static bool MusicPlays => QDSoundHelper.IsPlaying(MusicClip);
}

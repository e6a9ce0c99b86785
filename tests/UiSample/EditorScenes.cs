using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Pages;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The level editor: the page with a level of several-cell pieces on the board and a brush chosen from the
/// palette; the same with the level inspector's rows for a level by a Korean author (Hangul glyphs); and its
/// play test, the same level on the real play page. The sample registers the developer page itself, as a
/// developer build's play scene does, so the shot can be taken from any build. A fourth shot opens the
/// environment inspector (left), which folds the level inspector, and scrolls it to its sound aliases.
/// </summary>
internal static class EditorScenes
{
    public const string Name = "EditorSample";
    public const string PlayName = "EditorPlaySample";
    public const string InspectorName = "EditorInspectorSample";
    public const string EnvironmentName = "EditorEnvironmentSample";

    /// <summary>The author the inspector sample shows, in Hangul.</summary>
    public const string KoreanAuthor = "김하늘 디자이너";

    /// <summary>The rocket ice and paint pots level of the master set.</summary>
    public const int SampleLevel = 103;

    public static void Build(Scene scene) => Build(scene, play: false);

    public static void BuildPlay(Scene scene) => Build(scene, play: true);

    public static void BuildInspector(Scene scene) => Build(scene, play: false, author: KoreanAuthor);

    public static void BuildEnvironment(Scene scene) => Build(scene, play: false, environment: true);

    private static void Build(Scene scene, bool play, string? author = null, bool environment = false)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        InspectorBuild.IsDeploy = false;
        PlayScene.Build(scene);
        if (!PoolTemplates.IsRegistered(EditPage.PageName))
        {
            PoolTemplates.Register(EditPage.PageName, EditPageView.Build);
        }

        var driver = new GameObject("EditorDriver").AddComponent<Driver>();
        driver.play = play;
        driver.author = author;
        driver.environment = environment;
    }

    private sealed class Driver : Behaviour
    {
        public bool play;
        public string? author;
        public bool environment;
        private int _frames;
        private int _step;

        protected override void Update()
        {
            if (PageManager.IsChanging || ++_frames < 20)
            {
                return;
            }

            switch (_step)
            {
                case 0 when PageManager.CurrentPage is MainPage:
                    _step++;
                    PopupManager.CloseAll();
                    PageUtility.Change(EditPage.PageName, null).Forget();
                    _frames = 0;
                    break;
                case 1 when PageManager.CurrentPage is EditPage page && _frames > 10:
                    _step++;
                    page.Conditions.levelIndex = SampleLevel;
                    page.OnLevelLoad(SampleLevel);
                    page.OnClickPalette(EditPalette.Pieces.Single(e => e.Caption == "Rocket >"));
                    _frames = 0;
                    if (play)
                    {
                        page.OnClickPlay();
                    }

                    if (environment)
                    {
                        // The sample alias in memory only: an empty table would be saved into the assets.
                        if (TolvenMatchEnvironmentInspector.Sounds.soundPairList.Count == 0)
                        {
                            TolvenMatchEnvironmentInspector.Sounds.soundPairList.Add(TolvenMatchEnvironmentInspector.MakeSampleAlias());
                        }

                        var panel = MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Instance;
                        panel.isShowingDataset = true;
                        panel.isShowingSound = true;

                        // One panel at a time: opening the environment panel folds the level inspector.
                        panel.Open();
                    }

                    break;
                case 2 when environment && _frames > 10:
                    // Down to the sound aliases: the data sets at the top, the sound section below them.
                    _step++;
                    if (MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Instance.bridge?.scrollRect is { } rows)
                    {
                        rows.VerticalNormalizedPosition = 0.45f;
                    }

                    break;
                case 2 when PageManager.CurrentPage is EditPage page && _frames > 5 && author is not null:
                    // Once the level inspector has drawn the level loaded above, the author is typed in.
                    _step++;
                    page.Conditions.author = author;
                    break;
            }
        }
    }
}

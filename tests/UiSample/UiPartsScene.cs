/*
 * Builds four samples of currency and guide parts over a running page. Bars, coin jar and clear
 * popup go through PopupScene.BuildOver, whose first callback registers what the second one shows.
 * The tutorial instead builds the play page and leaves a driver to wait for it. Wallet,
 * RewardCoinJar.Instance and the level data container are static, so each sample sets the values
 * it depends on before showing anything that reads them.
 */
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The currency parts over the home page: the bars with fly-ins under way (--scene bars), the coin jar counting
/// a clear bonus (--scene coinjar), the clear popup's intro (--scene clearanim), and a tutorial step over a
/// level's board (--scene tutorial).
/// </summary>
internal static class UiPartsScene
{
    public const string BarsName = "Bars";
    public const string CoinJarName = "CoinJar";
    public const string ClearAnimName = "ClearAnim";
    public const string TutorialName = "Tutorial";

    public static void BuildBars(Scene scene) => PopupScene.BuildOver(() => GameOverlays.Build(), static () =>
    {
        // Starting balances are set before the overlays are shown, so the bars open on these
        // numbers and the gains below come as changes.
        Wallet.SetItem("coin", 1250);
        Wallet.SetItem("jewel", 40);
        Wallet.SetItem("heart", 2);
        OverlayManager.Show(MainSceneOverlay.OverlayName, null);
        OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, true, true));
        // The instance is read only after Show, because the lines below use it without a null
        // check.
        var overlay = PlayPopupOverlay.Instance!;
        overlay.playButton!.SwitchPlayButton(true);
        Wallet.Gain("coin", 500, "sample");
        Wallet.Gain("jewel", 25, "sample");
        Wallet.Gain("heart", 3, "sample");
        // Each fly-in carries the same amount as the matching gain above: 500 coins, 25 jewels and
        // 3 hearts. The moves are not awaited, so all three are under way together.
        overlay.coinStatus!.Move5CoinIntoStatus(500, new Vector3(0f, -300f, 0f)).Forget();
        overlay.jewelStatus!.Move5JewelIntoStatus(25, new Vector3(250f, -500f, 0f)).Forget();
        overlay.heartStatus!.Move1NamedHeartInfoStatus(3, new Vector3(-250f, -200f, 0f)).Forget();
    });

    public static void BuildCoinJar(Scene scene) => PopupScene.BuildOver(static () => { }, static () =>
    {
        var canvas = new GameObject("JarCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>().SortingOrder = 50;
        canvas.AddComponent<CanvasScaler>();
        // The jar is a plain object, not a component, so its label, icon and board are built here
        // and assigned by hand.
        var jar = new RewardCoinJar();
        var board = CommonPopupViews.Child("CoinJar", (RectTransform)canvas.Transform, new Vector2(420f, 150f));
        board.AnchoredPosition = new Vector2(0f, 600f);
        var back = board.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = new Color(255, 244, 220);
        var icon = CommonPopupViews.Child("Coin", board, new Vector2(130f, 130f));
        icon.AnchoredPosition = new Vector2(-130f, 0f);
        var image = icon.GameObject.AddComponent<Image>();
        image.Sprite = OverlayStatusInfo.ItemIcon("coin");
        image.PreserveAspect = true;
        var count = CommonPopupViews.Child("Count", board, new Vector2(240f, 120f));
        count.AnchoredPosition = new Vector2(60f, 0f);
        jar.txtCoinCount = PopupView.Label(count, "Text", "0", 80f, new Color(255, 200, 60), PopupView.TitleOutline);
        jar.trCoinIcon = icon;
        jar.goRewardBoard = board.GameObject;
        RewardCoinJar.Instance = jar;
        // The views are assigned before this first update. The order of refresh, remaining moves,
        // then first is the same as in BuildClearAnim.
        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        jar.OnRemainedMove(6);
        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST);
        // JarFeeder uses its jar without a null check, so the field is set in the same statement
        // that adds the component.
        canvas.AddComponent<JarFeeder>().jar = jar;
    });

    public static void BuildClearAnim(Scene scene) => PopupScene.BuildOver(static () =>
    {
        GameOverlays.Build();
        ClearPopup.Register();
    }, static () =>
    {
        // Ten levels with stages 0 to 9, of which only stage 3 is hard. That same object is both
        // the current level and the one given to the popup, so the two agree.
        var levels = Enumerable.Range(0, 10).Select(i => new LevelData { stage = i, isHardLevel = i == 3 }).ToArray();
        DataContainer<Root>.SetStaticInstance(new Root { levelData = levels, currentLevel = levels[3] });
        Wallet.SetItem("coin", 1250);
        Wallet.SetItem("jewel", 40);
        // This jar gets no views here; it reaches the popup through the parameter as well as
        // through the static instance.
        var jar = new RewardCoinJar();
        RewardCoinJar.Instance = jar;
        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        jar.OnRemainedMove(5);
        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST);
        PopupManager.Show(ClearPopup.PopupName, new ClearPopup.Param { level = levels[3], CoinJar = jar });
    });

    /// <summary>The play page on level 5; once its board is still, a step points at three cells of its bottom row.</summary>
    public static void BuildTutorial(Scene scene)
    {
        PlayPageScene.Build(scene);
        // The driver sits on its own object and polls PlayPage.instance, so it does not depend on
        // the page being ready when Build returns.
        new GameObject("Tutorial driver").AddComponent<TutorialDriver>();
    }

    /// <summary>
    /// Sends coins into the jar at a steady pace: the last one leaves on update 198, which makes 33
    /// in all.
    /// </summary>
    private sealed class JarFeeder : Behaviour
    {
        public RewardCoinJar? jar;
        private int _frames;

        protected override void Update()
        {
            // A coin every 6 frames from across the screen, as the bonus fires items.
            if (++_frames % 6 == 0 && _frames < 200)
            {
                // The start point steps through five columns 200 apart: the first coin has 6 / 6 %
                // 5 = 1 and starts at -200, then come 0, 200, 400 and -400.
                var x = ((_frames / 6) % 5 * 200f) - 400f;
                jar!.CountUpAndPlayMoveCoin(new Vector3(x, -500f, 0f));
            }
        }
    }

    private sealed class TutorialDriver : Behaviour
    {
        private bool _shown;

        protected override void Update()
        {
            // A missing page, an open ribbon or a board still moving all fail the pattern, so the
            // check is simply repeated on the next update.
            if (_shown || PlayPage.instance is not { IsRibbonClosed: true, Screen: { IsSettled: true } screen })
            {
                return;
            }

            // Set before queueing, so the step is queued only once.
            _shown = true;
            var ctrl = screen.Ctrl;
            // The grid's position is the origin for the step's cells; without a grid the world
            // origin is used.
            var origin = ctrl.grid?.Transform.Position ?? Vector3.Zero;
            var step = new TutorialModel(0, "tutorial.tap_group", true, TutorialModel.TutorialTouchType.INTERACTION, TutorialModel.TutorialDetailType.POINT, 4f)
            {
                // The blue group at the bottom left of level 5's board on the game's seed.
                pointArray = [new() { x = 1, y = 1 }, new() { x = 2, y = 1 }, new() { x = 2, y = 2 }],
            };
            // The popup's arguments go in by position, so their order and number must be kept.
            PopupManager.Queue(TutorialPopup.PopupName, new object?[] { step, origin, null, 0, null, null, 4 }, null);
        }
    }
}

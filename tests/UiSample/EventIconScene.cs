using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.Lobby;

namespace Tolven.UiSample;

/// <summary>
/// A left banner column over the home page with three collecting icons: one part way to its goal with its
/// time, one whose goal is reached (the open marker), and one playing its gain after a clear.
/// </summary>
internal static class EventIconScene
{
    public const string Name = "EventIcon";

    public static void Build(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () =>
        {
            var parent = (RectTransform)Tolven.Engine.GameObject.Find("PageParent")!.Transform;
            var (column, canvas) = BannerViews.Column(parent, "LeftBanner", false, 700f, 1400f);
            _ = canvas;
            Add(column, "Resting", 3, 3, 7, false);
            Add(column, "Reached", 7, 7, 7, true);
            var gaining = Add(column, "Gaining", 2, 5, 7, false);
            _ = gaining.GainAnimation();
        });
    }

    private static SampleEventIcon Add(BannerIconHandler column, string name, int value, int gained, int goal, bool open)
    {
        var icon = BannerViews.Icon<SampleEventIcon>(column, name, BannerArt.DailyIcon, "Event");
        icon.Value = value;
        icon.Gained = gained;
        icon.Goal = goal;
        icon.Open = open;
        icon.GameObject.SetActive(true);
        return icon;
    }

    /// <summary>An event icon with fixed figures, counting down one day.</summary>
    private sealed class SampleEventIcon : EventIcon
    {
        public int Value { get; set; }

        public int Gained { get; set; }

        public int Goal { get; set; }

        public bool Open { get; set; }

        public override bool IsShowTime => true;

        public override DateTime? EndTime => Now.Date.AddDays(1);

        public override bool WillBeOpenIconActive => Open;

        public override int ProgressValueWhenOpen => Value;

        public override int ProgressValueWhenGain => Gained;

        public override int MaximumProgressValue => Goal;

        public override bool NeedToAnimation(bool isFirstClear) => Gained > Value;

        public override Task<int> GainAnimation(Action? callback)
        {
            WriteGain(Gained - Value);
            return base.GainAnimation(callback);
        }

        protected override void UpdateDataProcess() => Value = Gained;

        protected override void OnClick()
        {
        }
    }
}

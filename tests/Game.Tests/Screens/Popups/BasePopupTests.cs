/*
 * Exercises BasePopup through two small popups, one whose record is a class and one whose record
 * is a struct. The constructor registers a template for each under a pool name, plus one without a
 * canvas; the tests open them by name through the fixture and read back the record, the log and
 * the canvas. Awake in both popups writes to a shared static list, which tells a reused object
 * from a newly made one.
 */
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class BasePopupTests : CommonPopupFixture
{
    /// <summary>
    /// Static because the nested popups write to it from Awake and hold no reference to the test.
    /// </summary>
    private static readonly List<string> s_log = new();

    public BasePopupTests()
    {
        // xUnit builds a new test object for each case, but the static list lives on, so lines of
        // an earlier case would spoil the count of created objects.
        s_log.Clear();
        PoolTemplates.Register(nameof(RecordPopup), () => Template<RecordPopup>(nameof(RecordPopup), canvas: true));
        PoolTemplates.Register(nameof(ValuePopup), () => Template<ValuePopup>(nameof(ValuePopup), canvas: true));
        PoolTemplates.Register("Bare", () => Template<RecordPopup>("Bare", canvas: false));
    }

    [Fact]
    public void EachEntry_MakesItsOwnRecord_AndNoParameterLeavesTheDefaults()
    {
        var popup = Open<RecordPopup>(nameof(RecordPopup));
        var empty = popup.param!;
        Assert.Equal((null, 0), (empty.name, empty.count));

        // The false keeps the closed object, so the next opening of the same name gives back the
        // same instance; that makes the check for a new record meaningful.
        Do(() => PopupManager.Close(null, false));
        var again = Open<RecordPopup>(nameof(RecordPopup), new RecordPopup.Record { name = "second", count = 2 });

        Assert.Same(popup, again);
        Assert.NotSame(empty, again.param);
        Assert.Equal(("second", 2), (again.param!.name, again.param.count));
        // SeenAtEntry was taken inside OnWillEnter, so this shows the record was already filled
        // when the derived popup's own entry code ran.
        Assert.Equal(("second", 2), (again.SeenAtEntry!.name, again.SeenAtEntry.count));
    }

    [Fact]
    public void AValueRecord_KeepsWhatItsSetParamWrote_EvenWhenItThrowsHalfWay()
    {
        var popup = Open<ValuePopup>(nameof(ValuePopup), new ValuePopup.Data { uiType = 3, teamId = "t-9", whereOpen = 1 });
        Assert.Equal((3, "t-9", 1), (popup.param.uiType, popup.param.teamId, popup.param.whereOpen));

        Do(() => PopupManager.Close(null, false));
        // SetParam writes 7 and then throws. The 7 must stay, while teamId and whereOpen are back
        // at null and 0: the second opening starts from a new record, not from the "t-9" one.
        Open<ValuePopup>(nameof(ValuePopup), "fail:7");

        Assert.Equal((7, null, 0), (popup.param.uiType, popup.param.teamId, popup.param.whereOpen));
        Assert.True(Warned("half-way"));
        Assert.True(popup.EnteredAfterBase);
    }

    [Fact]
    public void Close_ClicksOnce_ClosesOnlyTheTop_AndTheNextShowMakesTheObjectAgain()
    {
        var first = Open<RecordPopup>(nameof(RecordPopup));
        var top = Open<ValuePopup>(nameof(ValuePopup));
        Log.Clear();

        Do(top.OnClickClose);

        Assert.Equal(["sound:" + PopupSounds.ClickSound, nameof(ValuePopup) + ":closed(none)"], Log);
        Assert.Same(first, PopupManager.CurrentPopup);
        Assert.False(top.IsAlive());

        Open<ValuePopup>(nameof(ValuePopup));
        // One line comes from the first opening and one from this one, so the closed popup was not
        // reused.
        Assert.Equal(2, s_log.Count(l => l == nameof(ValuePopup) + ":created"));
    }

    [Fact]
    public void Canvas_IsTheOwnCanvas_AndIsFetchedAgainOnceDestroyed()
    {
        var popup = Open<RecordPopup>(nameof(RecordPopup));
        var own = popup.GameObject.GetComponent<Canvas>();
        Assert.Same(own, popup.Canvas);

        // Destroyed at once, so a reference the popup remembered from the first read is dead and
        // the property has to look for the new component.
        EngineObject.DestroyImmediate(own);
        var fresh = popup.GameObject.AddComponent<Canvas>();

        Assert.Same(fresh, popup.Canvas);
        Assert.Same(fresh, ((IBasePopup)popup).Canvas);
    }

    [Fact]
    public void APopupWithoutCanvas_WarnsAtCreation_AndStillOpens()
    {
        var popup = Open<RecordPopup>("Bare");

        Assert.True(Warned("has no canvas"));
        Assert.Null(popup.Canvas);
        Assert.True(popup.GameObject.ActiveSelf);
    }

    private static GameObject Template<TPopup>(string name, bool canvas)
        where TPopup : PopupHandler
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Made inactive before the popup component is added, so that Awake waits for the opened
        // copy; run on the template, it would add a ":created" line of its own.
        go.SetActive(false);
        if (canvas)
        {
            go.AddComponent<Canvas>();
        }

        go.AddComponent<TPopup>();
        return go;
    }

    public sealed class RecordPopup : BasePopup<RecordPopup.Record>
    {
        public Record? SeenAtEntry { get; private set; }

        public sealed class Record : IConfigurationParam<Record>
        {
            public string? name;
            public int count;

            public void SetParam(object? param)
            {
                // A parameter of another type, null included, leaves the name null and the count
                // 0.
                if (param is Record given)
                {
                    (name, count) = (given.name, given.count);
                }
            }

            public Record GetParam() => this;
        }

        protected override void Awake()
        {
            base.Awake();
            s_log.Add(GameObject.Name + ":created");
        }

        public override void OnWillEnter(object? param)
        {
            // The base call has to come first, since it fills the record that the next line keeps.
            base.OnWillEnter(param);
            SeenAtEntry = this.param;
        }
    }

    public sealed class ValuePopup : BasePopup<ValuePopup.Data>
    {
        public bool EnteredAfterBase { get; private set; }

        /// <summary>A record held inline; "fail:N" writes N and then throws.</summary>
        public struct Data : IConfigurationParam<Data>
        {
            public int uiType;
            public string? teamId;
            public int whereOpen;

            public void SetParam(object? param)
            {
                if (param is Data given)
                {
                    // Copies the whole struct, so later changes to the caller's value do not reach
                    // the popup.
                    this = given;
                }
                else if (param is string text && text.StartsWith("fail:", StringComparison.Ordinal))
                {
                    uiType = int.Parse(text[5..], System.Globalization.CultureInfo.InvariantCulture);
                    throw new InvalidOperationException("record filled half-way");
                }
            }

            public readonly Data GetParam() => this;
        }

        protected override void Awake()
        {
            base.Awake();
            s_log.Add(GameObject.Name + ":created");
        }

        public override void OnWillEnter(object? param)
        {
            // Lowered before the base call and raised after it, so it ends true only if the base
            // swallowed the exception from SetParam and returned.
            EnteredAfterBase = false;
            base.OnWillEnter(param);
            EnteredAfterBase = true;
        }
    }
}

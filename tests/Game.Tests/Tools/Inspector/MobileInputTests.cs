/*
 * Tests the input facade that merges on-screen keys, the virtual mouse and the real keyboard, and
 * the Tab order through a panel's fields. On-screen keys join a shared list when their object is
 * activated and leave it when it is deactivated, and `MobileInput` consults that list for each
 * query. Panels take part too, because every open one uses up a life of a pressed key each frame.
 * Input is simulated on the runtime and becomes visible after a frame has been stepped.
 */
using System.Numerics;
using Tolven.Engine.Input;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using static Tolven.Game.Tests.Tools.Inspector.MobileGUILayoutTests;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>The input facade: on-screen keys with their lives, the virtual mouse, and Tab through the panels' fields.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileInputTests : IDisposable
{
    private readonly InspectorScope _scope = new();

    public MobileInputTests() => DrawnInspector.Rows = null;

    public void Dispose()
    {
        DrawnInspector.Rows = null;
        _scope.Dispose();
    }

    /// <summary>
    /// A CONSUME press starts with two lives and each open panel takes one per frame. With one
    /// panel the key reads as held twice (2, then 1); with two panels it reads as held once, since
    /// both lives go in the first frame. GET_KEY loses none.
    /// </summary>
    [Theory]
    [InlineData(MobileInputButton.ActionType.CONSUME, 1, new[] { true, true, false, false })] // frames N and N+1
    [InlineData(MobileInputButton.ActionType.CONSUME, 2, new[] { true, false, false, false })] // two lives a frame
    [InlineData(MobileInputButton.ActionType.GET_KEY, 1, new[] { true, true, true, true })] // a latch
    public void AnOnScreenKey_IsHeldForItsLives_AsManyPanelsClearIt(MobileInputButton.ActionType type, int panels, bool[] held)
    {
        _scope.Open<DrawnInspector>();
        if (panels == 2)
        {
            _scope.Open<SampleInspector>();
        }

        var button = OnScreenKey(type, Key.LeftShift);
        _scope.Frames(1);
        button.OnClickUIButton();
        var seen = new List<bool>();
        for (var frame = 0; frame < held.Length; frame++)
        {
            // Sampled before the frame is stepped, so the first entry shows the press before any
            // panel has taken a life.
            seen.Add(MobileInput.GetKey(Key.LeftShift) && MobileInput.GetKeyDown(Key.LeftShift));
            _scope.Frames(1);
        }

        Assert.Equal(held, seen);
        // The cover has to follow the key: still on for the latch, off again once the lives have
        // run out.
        Assert.Equal(held[^1], button.objPressedCover!.ActiveSelf);
    }

    [Fact]
    public void AButtonListedOnce_AndTheFirstPressedAnswers_WhileTheKeyboardStillCounts()
    {
        var first = OnScreenKey(MobileInputButton.ActionType.GET_KEY, Key.A);
        var second = OnScreenKey(MobileInputButton.ActionType.GET_KEY, Key.A);
        _scope.Frames(1);
        // Activation has already listed the button, so registering it again fails and adds no
        // duplicate.
        Assert.Equal(VornPlatform.VornConstants.Fail, MobileInput.Register(first));
        Assert.Equal([first, second], MobileInput.Buttons);

        // The first button in the list is not pressed, so the search must go on past it to find
        // this one.
        second.OnClickUIButton();
        Assert.True(MobileInput.GetKey(Key.A));
        // Deactivating takes the button out of the list and ends its hold, although a GET_KEY
        // press would otherwise stay latched.
        second.GameObject.SetActive(false);
        Assert.Equal([first], MobileInput.Buttons);
        Assert.False(MobileInput.GetKey(Key.A));

        _scope.Runtime.Input.SimulateKey(Key.A, true);
        _scope.Frames(1);
        Assert.True(MobileInput.GetKeyDown(Key.A));
    }

    [Fact]
    public void OnAPhone_TheSwitchersChoice_IsTheMouseButtonATouchStandsFor()
    {
        InspectorBuild.ActAsPhone();
        var switcher = new GameObject("Switcher", typeof(RectTransform)).AddComponent<MobileVirtualMouseSwitcher>();
        switcher.objLeftButtonCover = new GameObject("L");
        switcher.objRightButtonCover = new GameObject("R");
        switcher.objWheelButtonCover = new GameObject("W");
        switcher.ActiveRight();

        // No touch has been made yet: the chosen button reads as held through `GetKey` by the
        // choice alone.
        Assert.True(MobileInput.GetKey(Key.Mouse1));
        Assert.False(MobileInput.GetKey(Key.Mouse0));
        Assert.Equal((false, true, false), (switcher.objLeftButtonCover.ActiveSelf, switcher.objRightButtonCover.ActiveSelf, switcher.objWheelButtonCover.ActiveSelf));

        // A phone has no keyboard: a key no on-screen button holds is not held.
        _scope.Runtime.Input.SimulateKey(Key.A, true);
        _scope.Frames(1);
        Assert.False(MobileInput.GetKey(Key.A));

        // The main button's press stands for the chosen one.
        _scope.Runtime.Input.SimulatePointerDown(new Vector2(5f, 5f));
        _scope.Frames(1);
        // The press reports as button 1 only; the main button it physically came from reads as not
        // pressed.
        Assert.Equal((false, true), (MobileInput.GetMouseButtonDown(0), MobileInput.GetMouseButtonDown(1)));
    }

    [Fact]
    public void Tab_VisitsTheFieldsInReadingOrder_BackToTheFirst_AndScrollsTheFieldToTheMiddle()
    {
        var v = new Vector2(1f, 2f);
        var n = 3;
        var t = "x";
        DrawnInspector.Rows = _ =>
        {
            v = MobileGUILayout.Vector2Field("V", v);
            n = MobileGUILayout.IntField("N", n);
            // The filler pushes the text field far down, so that reaching it requires scrolling.
            for (var i = 0; i < 20; i++)
            {
                MobileGUILayout.LabelField("filler");
            }

            t = MobileGUILayout.TextField("T", t) ?? t;
        };
        var panel = _scope.Open<DrawnInspector>();
        _scope.Frames(2);
        var vector = Widgets<MobileInspectorElementVector2Field>(panel).Single();
        InputField[] order = [vector.inputXField!, vector.inputYField!, Widgets<MobileInspectorElementIntField>(panel).Single().inputField!,
            Widgets<MobileInspectorElementTextField>(panel).Single().inputField!, panel.bridge!.postfixField!];
        var events = EventSystem.Current!;
        // With nothing selected, the call succeeds but does not pick a field to start from.
        Assert.Equal(VornPlatform.VornConstants.Success, MobileInput.FocusNextItem(panel));
        Assert.Null(events.CurrentSelectedGameObject);

        // Starting on the last field makes the first Tab wrap round, so the visits begin at
        // `order[0]`.
        events.SetSelectedGameObject(order[^1].GameObject);
        var visited = new List<InputField>();
        InputField? top = null;
        for (var i = 0; i < order.Length; i++)
        {
            // Worked out again before each Tab, because scrolling moves the fields. Y grows
            // upwards, so the largest Y is the topmost field.
            top = order.MaxBy(f => f.Transform.Position.Y);
            MobileInput.FocusNextItem(panel);
            var field = events.CurrentSelectedGameObject!.GetComponent<InputField>()!;
            visited.Add(field);
            if (field == order[3])
            {
                // Far down the rows, the text field is scrolled to the middle of the view.
                var corners = new Vector3[4];
                panel.bridge.rtfmScrollView!.GetWorldCorners(corners);
                // Corners 0 and 2 are diagonal, so their average is the view's middle. A precision
                // of 0 compares after rounding to whole units.
                Assert.Equal((corners[0].Y + corners[2].Y) / 2f, field.Transform.Position.Y, 0);
            }
        }

        // From the last field back to the first in reading order: the rows scrolled up, so now the top row's.
        Assert.Equal(order.Take(4), visited.Take(4));
        Assert.Same(top, visited[^1]);
        Assert.True(MobileInput.IsFocused);
    }

    private static MobileInputButton OnScreenKey(MobileInputButton.ActionType type, Key key)
    {
        var go = new GameObject("Key", typeof(RectTransform));
        // The object stays inactive while its parts are attached, so the button is listed only
        // once its cover, type and key are set.
        go.SetActive(false);
        var button = go.AddComponent<MobileInputButton>();
        button.uiButton = go.AddComponent<Button>();
        button.objPressedCover = new GameObject("Cover");
        button.objPressedCover.Transform.SetParent(go.Transform);
        button.actionType = type;
        button.keyCodeList.Add(key);
        go.SetActive(true);
        return button;
    }
}

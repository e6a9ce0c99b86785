/*
 * Covers small, separate helpers for activation, UI layout, animator hashes, the main camera,
 * screen size and weekdays. A test runtime is created for each test because most of them build
 * game objects, and it is disposed before the log scope. Each test sets up its own scene objects,
 * and those about the main camera find it through an object named "Main Camera".
 */
using System.Numerics;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Util.Game;

[Collection(CoreLogCollection.Name)]
public sealed class SmallGameUtilitiesTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void SetActiveAllSkipsNullsAndLeavesMatchingObjectsAlone()
    {
        var on = new GameObject("on");
        var off = new GameObject("off");
        off.SetActive(false);
        var toggles = 0;
        var counter = on.AddComponent<EnableCounter>();
        counter.OnToggle = () => toggles++;
        // Discards a toggle that setup may have caused, so the later count covers SetActiveAll
        // alone. It must remain 0, because an object already in the wanted state is not switched
        // again.
        toggles = 0;

        Assert.Equal(VornConstants.Success, OptimizationExtension.SetActiveAll(new GameObject?[] { on, null, off }, true));

        Assert.True(off.ActiveSelf);
        Assert.True(on.ActiveSelf);
        Assert.Equal(0, toggles);
        Assert.Equal(VornConstants.Fail, OptimizationExtension.SetActiveAll(Array.Empty<GameObject?>(), true));
        Assert.Equal(VornConstants.Fail, OptimizationExtension.SetActiveAll(null, true));
        Assert.False(OptimizationExtension.SetActiveOptimizely(null, true));
    }

    /// <summary>
    /// Moving the pivot from the centre to the lower-left corner shifts it by half the size, (-50,
    /// -25). The position must shift equally, from (10, 20) to (-40, -5), or the element would jump
    /// on screen.
    /// </summary>
    [Fact]
    public void SetPivotKeepsTheElementInPlace()
    {
        var rt = (RectTransform)new GameObject("r", typeof(RectTransform)).Transform;
        rt.SizeDelta = new Vector2(100, 50);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.LocalPosition = new Vector3(10, 20, 0);

        Assert.Equal(VornConstants.Success, UIExtension.SetPivotWithoutChangingPosition(rt, Vector2.Zero));

        Assert.Equal(new Vector3(-40, -5, 0), rt.LocalPosition);
        Assert.Equal(Vector2.Zero, rt.Pivot);
        Assert.Equal(VornConstants.Fail, UIExtension.SetPivotWithoutChangingPosition(null, Vector2.Zero));
    }

    /// <summary>
    /// The left anchor is 100 / 2000 = 0.05 and the right one is (100 + 1700) / 2000 = 0.9. A side
    /// that is not chosen stays at 0 or 1, and the vertical inset is ignored, so y spans 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.05f, 0.9f)]
    [InlineData(false, false, 0f, 1f)]
    [InlineData(true, false, 0.05f, 1f)]
    public void SafeAreaAnchorsUseOnlyTheChosenHorizontalInsets(bool left, bool right, float minX, float maxX)
    {
        var (min, max) = CustomSafeArea.Anchors(new Rect(100, 30, 1700, 900), 2000, left, right);

        Assert.Equal(new Vector2(minX, 0), min);
        Assert.Equal(new Vector2(maxX, 1), max);
    }

    /// <summary>
    /// The hashes come from the state names "4open" and "1st", which cannot be C# identifiers, so
    /// the constants have other names.
    /// </summary>
    [Fact]
    public void AnimatorHashesMatchTheEngineHashOfTheirNames()
    {
        Assert.Equal(Animator.StringToHash("4open"), AnimatorConstant.FOpen);
        Assert.Equal(Animator.StringToHash("1st"), AnimatorConstant.First);
        Assert.NotEqual(AnimatorConstant.Open, AnimatorConstant.Close);
    }

    /// <summary>
    /// A destroyed camera must not be served from the cache, so the second read has to search the
    /// scene again.
    /// </summary>
    [Fact]
    public void MainCameraIsFetchedAgainAfterTheKeptOneIsDestroyed()
    {
        var first = new GameObject("Main Camera").AddComponent<Camera>();
        Assert.Same(first, CommonCache.MainCamera);

        EngineObject.DestroyImmediate(first.GameObject);
        var second = new GameObject("Main Camera").AddComponent<Camera>();

        Assert.Same(second, CommonCache.MainCamera);
    }

    [Fact]
    public void TheScreenSize_IsTheMainCamerasWorldArea_AndZeroWithAWarningWithoutOne()
    {
        Assert.Equal(Vector2.Zero, TolvenScreen.GetScreenSize());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("no main camera", StringComparison.Ordinal));

        // Half-height 5 on the test runtime's 540 x 960 portrait window.
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        // The height is 2 × 5 = 10 and the width is 10 × 540 / 960 = 5.625. Changing the size to 8
        // gives 16 and 9, so the result is not kept from the first call.
        Assert.Equal(new Vector2(5.625f, 10f), TolvenScreen.GetScreenSize());
        camera.OrthographicSize = 8f;
        Assert.Equal(new Vector2(9f, 16f), TolvenScreen.GetScreenSize());
    }

    /// <summary>
    /// Differs from .NET's own numbering on Sunday, which is 0 in the enum and 7 here, so casting
    /// the enum is no substitute for the lookup.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Monday, 1)]
    [InlineData(DayOfWeek.Thursday, 4)]
    [InlineData(DayOfWeek.Saturday, 6)]
    [InlineData(DayOfWeek.Sunday, 7)]
    public void DaysOfTheWeek_CountFromMonday(DayOfWeek day, int number) => Assert.Equal(number, TolvenDayOfWeek.DayOfWeek[day]);

    /// <summary>
    /// Reports enabling and disabling through the same callback, so an off-and-on flip that ends in
    /// the same state would still be noticed.
    /// </summary>
    private sealed class EnableCounter : Behaviour
    {
        public Action? OnToggle;

        protected override void OnEnable() => OnToggle?.Invoke();

        protected override void OnDisable() => OnToggle?.Invoke();
    }
}

/*
 * Checks HoverBubbleMenu by opening and closing it and stepping a test runtime a set number of
 * frames between assertions. OpenWithData places the menu, stores the row data and starts the
 * grow; Close starts the shrink. The tests read the result from three things: the local scale,
 * IsOpen and GetData. IsOpen turns true only when a grow ends, so a test that needs an open menu
 * must first run enough frames.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.TeamScreens;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>The floating member menu: its grow and shrink on the frame loop, and the row data it keeps.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class HoverBubbleMenuTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly HoverBubbleMenu _menu;

    public HoverBubbleMenuTests()
    {
        _menu = new Tolven.Engine.GameObject("Menu", typeof(RectTransform)).AddComponent<HoverBubbleMenu>();
        // Puts the menu at the closed scale, the same zero that a finished Close leaves, so the
        // first opening has something to grow from.
        _menu.RectTr.LocalScale = Vector3.Zero;
    }

    public void Dispose()
    {
        // Undone in reverse order of the field initializers: the runtime goes before the scope
        // that was set up first.
        _t.Dispose();
        _core.Dispose();
    }

    private static TeamMember Member(string id) => new() { UserId = id, UserName = "name " + id, Rank = MemberRank.Member };

    [Fact]
    public void AnOpening_GrowsAtTheRow_AndIsOpenOnlyOnceTheGrowEnds()
    {
        // With nothing stored yet, GetData answers the default TeamMember, whose UserId is null.
        Assert.Null(_menu.GetData<TeamMember>().UserId);

        _menu.OpenWithData(Member("a"), new Vector3(10f, 20f, 0f));
        Assert.Equal(new Vector3(10f, 20f, 0f), _menu.RectTr.Position);
        Assert.False(_menu.IsOpen);
        _t.Frames(3);
        Assert.InRange(_menu.RectTr.LocalScale.X, 0.01f, 1.2f);
        Assert.False(_menu.IsOpen);

        _t.Frames(10);
        Assert.True(_menu.IsOpen);
        Assert.Equal(Vector3.One, _menu.RectTr.LocalScale);
        Assert.Equal("a", _menu.GetData<TeamMember>().UserId);
    }

    [Fact]
    public void AClose_DuringTheGrow_NeverReportsOpen_AndShrinksFromWhereItWas_KeepingTheData()
    {
        _menu.OpenWithData(Member("a"), Vector3.Zero);
        _t.Frames(4);
        // The scale reached in the grow is the reference for the shrink. With 0.5 here, the next
        // frame may show at most 0.7, so a shrink that began at full size would fail.
        var partway = _menu.RectTr.LocalScale.X;

        _menu.Close();
        _t.Step();
        Assert.InRange(_menu.RectTr.LocalScale.X, 0.0001f, partway + 0.2f);
        _t.Frames(20);

        Assert.False(_menu.IsOpen);
        Assert.Equal(Vector3.Zero, _menu.RectTr.LocalScale);
        Assert.True(_menu.GameObject.ActiveSelf);
        Assert.Equal("a", _menu.GetData<TeamMember>().UserId);
    }

    [Fact]
    public void EveryClose_ShrinksFromWhereTheMenuIs_AlsoOneDuringAClose()
    {
        // The second round reuses the same menu, so anything the double close left behind would
        // show in the next opening.
        for (var round = 0; round < 2; round++)
        {
            _menu.OpenWithData(Member("a"), Vector3.Zero);
            _t.Frames(20);
            Assert.True(_menu.IsOpen);

            _menu.Close();
            _t.Frames(3);
            var partway = _menu.RectTr.LocalScale.X;
            Assert.InRange(partway, 0.01f, 1.2f);
            _menu.Close();
            _t.Step();
            Assert.InRange(_menu.RectTr.LocalScale.X, 0.0001f, partway + 0.2f);
            _t.Frames(20);
            Assert.Equal(Vector3.Zero, _menu.RectTr.LocalScale);
            Assert.False(_menu.IsOpen);
        }
    }

    [Fact]
    public void ASecondOpening_JumpsToZeroAtTheNewRow_StaysOpen_AndAnswersTheNewData()
    {
        _menu.OpenWithData(Member("a"), Vector3.Zero);
        _t.Frames(20);

        _menu.OpenWithData(Member("b"), new Vector3(0f, 300f, 0f));

        // Read before any frame runs: the jump to zero and the new data come from the call itself,
        // while IsOpen stays true from the first opening.
        Assert.Equal(Vector3.Zero, _menu.RectTr.LocalScale);
        Assert.True(_menu.IsOpen);
        Assert.Equal("b", _menu.GetData<TeamMember>().UserId);
        _t.Frames(20);
        Assert.True(_menu.IsOpen);
        Assert.Equal(new Vector3(0f, 300f, 0f), _menu.RectTr.Position);
    }

    [Fact]
    public void DataOfAnotherType_ReadsAsThatTypesDefault()
    {
        _menu.OpenWithData("a row", Vector3.Zero);

        Assert.Null(_menu.GetData<TeamMember>().UserId);
        Assert.Equal(0, _menu.GetData<int>());
        Assert.Equal("a row", _menu.GetData<string>());
    }
}

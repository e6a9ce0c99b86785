using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>The rush board's table: its rows from <see cref="RushItemCreator"/>, my row from my stored rush entry.</summary>
public sealed class RushTableView : KestrinRushTableView
{
    private readonly KestrinRushItemCreator itemCreator = new RushItemCreator();

    protected override KestrinRushItemCreator ItemCreator => itemCreator;

    protected override KestrinItemData? MyItemData => RushScreenServices.Current.GetMyData()?.myItemData;

    protected override bool HasRank => MyItemData is not null;
}

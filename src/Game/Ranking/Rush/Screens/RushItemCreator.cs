using Tolven.Engine.UI;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>The rush board's rows, from the pool template "RushItem".</summary>
public sealed class RushItemCreator : KestrinRushItemCreator
{
    public override KestrinRushItem? Create(RectTransform parent, KestrinItemData? data) =>
        CreateInternal<RushItem>(parent, RushItem.TemplateName, data);
}

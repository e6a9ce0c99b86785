using Tolven.Engine;

namespace Tolven.Makeover;

/// <summary>The game's room handler: rooms are built from their layouts in <see cref="RoomContent"/>.</summary>
public class CustomMakeoverHandler : MakeoverHandler
{
    public override async Task<MakeoverRoomHandler> InstantiateRoom(string templateName, Transform parent)
    {
        await Tolven.Engine.Tasks.Frame.NextAsync();
        var data = MakeoverHelper.Data.Rooms.FirstOrDefault(r => r.TemplateName == templateName)
            ?? throw new InvalidOperationException("CustomMakeoverHandler: no room uses the template \"" + templateName + "\"");
        var layout = RoomContent.Layout(data.Id)
            ?? throw new InvalidOperationException("CustomMakeoverHandler: no layout for the room \"" + data.Id + "\"");
        return RoomBuilder.Build(layout, data, parent);
    }
}

using Tolven.Engine.Rendering;

namespace Tolven.Art;

/// <summary>
/// What kind of room a bare room is, with the colours and floor it shows before its makeover: a room text names
/// its look and may change the colours, the story's backdrop of that room is painted from the look alone.
/// </summary>
/// <param name="Name">The look's name, which is the name of the room kind ("kitchen", "garden", ...).</param>
/// <param name="Wall">The tired wall's colour (for a garden, the house wall's render; for a conservatory, its old frames).</param>
/// <param name="Floor">The floor's colour.</param>
/// <param name="FloorKind">The floor: "boards", "tiles", "grass", "carpet", "mosaic", "parquet", "planks", "concrete" or "flagstones".</param>
/// <param name="Window">Whether the room has a window on its back wall (a conservatory is all glass and has none).</param>
public sealed record BareRoomLook(string Name, Color Wall, Color Floor, string FloorKind, bool Window);

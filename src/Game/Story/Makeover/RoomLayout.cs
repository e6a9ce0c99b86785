using System.Text.Json;
using System.Text.Json.Serialization;
using Tolven.Art;
using Tolven.Engine.Rendering;

namespace Tolven.Makeover;

/// <summary>
/// How a room text lays its room out on the 1080×1920 canvas (origin at the centre, y up): the bare room's
/// look, the room's own effects and, per task, the kind, painting, place, drawing layer and the colours of
/// its views.
/// </summary>
public sealed class RoomLayout
{
    [JsonPropertyName("id")]
    public string Id { get; set; } = "";

    [JsonPropertyName("base")]
    public BaseStyle Base { get; set; } = new();

    [JsonPropertyName("tasks")]
    public List<TaskLayout> Tasks { get; set; } = [];

    /// <summary>
    /// Pictures of the room itself, not of a task (sunlight falling through the window), drawn among the
    /// decorations by their layer, after the pieces of the same layer, in one colour each. They show only while
    /// the main page shows the room: a room built elsewhere (an episode card's picture) leaves them out.
    /// </summary>
    [JsonPropertyName("effects")]
    public List<PieceLayout> Effects { get; set; } = [];

    /// <summary>
    /// Tells the text this layout was read from (a digest of it; empty for a layout made in code): the room's
    /// pictures are painted once per process for each text.
    /// </summary>
    [JsonIgnore]
    public string Stamp { get; private set; } = "";

    public static RoomLayout Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var layout = JsonSerializer.Deserialize(text, RoomLayoutJsonContext.Default.RoomLayout) ?? throw new JsonException("a room layout is empty");
        layout.Stamp = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
        return layout;
    }

    /// <summary>
    /// The bare room: the kind of room it is (its look, which paints what an emptied room of that kind shows) and,
    /// where the text sets them, other colours or another floor than the look's own.
    /// </summary>
    public sealed class BaseStyle
    {
        /// <summary>One of <see cref="RoomArt.Looks"/>: "living_room", "kitchen", "garden", ...; the plain look when absent.</summary>
        [JsonPropertyName("look")]
        public string Look { get; set; } = RoomArt.PlainLook;

        /// <summary>The wall's colour in place of the look's.</summary>
        [JsonPropertyName("wall")]
        public string? Wall { get; set; }

        /// <summary>The floor's colour in place of the look's.</summary>
        [JsonPropertyName("floor")]
        public string? Floor { get; set; }

        [JsonPropertyName("window")]
        public bool Window { get; set; }

        /// <summary>A floor in place of the look's own: "boards", "tiles", "grass", "carpet", "mosaic", "parquet", "planks", "concrete" or "flagstones".</summary>
        [JsonPropertyName("floor_kind")]
        public string? FloorKind { get; set; }

        [JsonIgnore]
        public Color WallColour => Wall is null ? RoomArt.Look(Look).Wall : Color.FromHex(Wall);

        [JsonIgnore]
        public Color FloorColour => Floor is null ? RoomArt.Look(Look).Floor : Color.FromHex(Floor);

        [JsonIgnore]
        public string Floors => FloorKind ?? RoomArt.Look(Look).FloorKind;
    }

    /// <summary>One picture in the room: its painting, place and size, drawing layer and the colours of its views.</summary>
    public class PieceLayout
    {
        [JsonPropertyName("art")]
        public string Art { get; set; } = "";

        [JsonPropertyName("x")]
        public float X { get; set; }

        [JsonPropertyName("y")]
        public float Y { get; set; }

        [JsonPropertyName("w")]
        public float W { get; set; } = 200f;

        [JsonPropertyName("h")]
        public float H { get; set; } = 200f;

        [JsonPropertyName("layer")]
        public int Layer { get; set; }

        /// <summary>Painted mirrored left to right (a cobweb in the other corner).</summary>
        [JsonPropertyName("mirror")]
        public bool Mirror { get; set; }

        /// <summary>
        /// One colour per view. A further piece of a task may leave it empty (it takes the task's colours) or
        /// give one colour (it looks the same in every view).
        /// </summary>
        [JsonPropertyName("colors")]
        public List<string> Colors { get; set; } = [];

        /// <summary>
        /// A further piece that is a light or a shine of its task's decoration (a lamp's glow): shown, in the view
        /// chosen for the task, exactly while the task is done, without an animation of its own, and it takes no
        /// taps. Not for a task's own picture, which decides the task's kind.
        /// </summary>
        [JsonPropertyName("effect")]
        public bool Effect { get; set; }
    }

    public sealed class TaskLayout : PieceLayout
    {
        [JsonPropertyName("id")]
        public string Id { get; set; } = "";

        /// <summary>"add" (with a choice of views), "remove", or "show" (placed without a choice).</summary>
        [JsonPropertyName("kind")]
        public string Kind { get; set; } = "add";

        /// <summary>Where the task's marker floats; the decoration's centre when absent.</summary>
        [JsonPropertyName("marker_x")]
        public float? MarkerX { get; set; }

        [JsonPropertyName("marker_y")]
        public float? MarkerY { get; set; }

        /// <summary>Further pictures the task places or clears with its own (the other junk a clear-out takes away).</summary>
        [JsonPropertyName("extra")]
        public List<PieceLayout> Extra { get; set; } = [];

        /// <summary>The colours of a piece's views: its own, or the task's when it names none.</summary>
        public IReadOnlyList<string> ColoursOf(PieceLayout piece) => piece.Colors.Count > 0 ? piece.Colors : Colors;

        /// <summary>The name a piece's pictures are known by: the task's id for its own, a numbered one for the others.</summary>
        public string PieceId(int piece) => piece == 0 ? Id : Id + "_extra" + piece.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>The task's own picture first, then its further pieces, in that order.</summary>
        public IEnumerable<PieceLayout> Pieces()
        {
            yield return this;
            foreach (var extra in Extra)
            {
                yield return extra;
            }
        }
    }
}

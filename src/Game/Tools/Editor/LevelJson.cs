/*
 * Turns level records into JSON text and back, singly or as one merged array. Writing passes a
 * single StringBuilder down through WriteLevel, where Member puts each name and the value follows
 * as a number, a quoted string or a nested list from Objects or Numbers; the depth handed along
 * sets only the tabs. Reading parses the text into a JsonDocument, and ReadLevel fetches members
 * by name through small typed helpers that settle what a missing, null or mistyped member gives.
 * The two halves are tied only by the member names, so a member added or renamed in one must be
 * changed in the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Data;

/// <summary>
/// The level editor's JSON form of a level record: one object per level, members in a fixed order,
/// tab-indented, pure ASCII (every character from code 127 up, every control character and "&lt;" as a
/// \u escape), the tutorial enumerations by name, unset lists as null. A level file carries the key "";
/// a merged list gives each level its position as key and stage. The saved progress of a level (best score,
/// stars, clear and lock state) is never written. The reader takes members by name and leaves a missing
/// member at the record's default.
/// </summary>
public static class LevelJson
{
    /// <summary>
    /// The line break follows the platform, so the same level gives different bytes on Windows and
    /// on Unix. The reader does not mind, because JSON ignores white space between tokens.
    /// </summary>
    private static readonly string NewLine = Environment.NewLine;

    /// <summary>The text of one level file: key "", the record's own stage.</summary>
    public static string Write(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var s = new StringBuilder(4096);
        // The key comes from the argument, not from the record: whatever level.key holds, the file
        // gets an empty one.
        WriteLevel(s, level, string.Empty, level.stage, 0);
        return s.ToString();
    }

    /// <summary>The merged list: one object per level, each keyed and staged by its position.</summary>
    public static string WriteList(IReadOnlyList<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var s = new StringBuilder(4096 * Math.Max(1, levels.Count));
        // An empty list needs its own exit, since the code below would put a line break between
        // the brackets. Objects and Numbers write their empty arrays in the same short form.
        if (levels.Count == 0)
        {
            return "[]";
        }

        s.Append('[');
        for (var i = 0; i < levels.Count; i++)
        {
            Item(s, i, 1);
            // Position i overrides the record's own stage: a level with stage 7 standing third in
            // the list is written with key "2" and stage 2. The record itself is not changed.
            WriteLevel(s, levels[i], Int(i), i, 1);
        }

        Close(s, 0, ']');
        return s.ToString();
    }

    /// <summary>One level record of a level file; a text that is no JSON object throws <see cref="JsonException"/>.</summary>
    public static LevelData Read(string json)
    {
        // Parse throws a JsonException for malformed text, and with its default options that
        // includes comments and trailing commas. The document may be disposed on return because
        // ReadLevel has by then copied each value into strings, numbers and arrays of its own.
        using var doc = JsonDocument.Parse(json);
        // TryGetProperty works on objects only and throws InvalidOperationException on an array or
        // a bare value, so the kind is tested first to give one clear JsonException.
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("a level file holds one JSON object");
        }

        return ReadLevel(doc.RootElement);
    }

    /// <summary>The levels of a merged list, in its order.</summary>
    public static List<LevelData> ReadList(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("a merged level list is a JSON array");
        }

        // ToList has to stay: Select is lazy, and without it the elements would be read only after
        // the document had been disposed. The key and stage come from each object's own members,
        // not from its place in the array.
        return doc.RootElement.EnumerateArray().Select(ReadLevel).ToList();
    }

    /// <summary>
    /// Appends one level object whose closing brace stands at depth tabs. The caller has already
    /// placed the line break and tabs before the opening brace, if there are any, which lets the
    /// same method serve a file (depth 0) and a merged list (depth 1).
    /// </summary>
    private static void WriteLevel(StringBuilder s, LevelData l, string key, int stage, int depth)
    {
        var d = depth + 1;
        s.Append('{');
        Member(s, "key", d, first: true).Append(Quote(key));
        Member(s, "stage", d).Append(Int(stage));
        Member(s, "touchLimit", d).Append(Int(l.touchLimit));
        Member(s, "layerInfo", d);
        // The lambda's s and d hide the outer ones, and static keeps it from capturing anything.
        // Inside it d is the outer d + 2, the depth of the item's own members, as Objects passes
        // it.
        Objects(s, l.layerInfo, d, static (s, x, d) => Layer(s, x, d));
        Member(s, "blockInfo", d);
        Objects(s, l.blockInfo, d, static (s, x, d) => Block(s, x, d));
        Member(s, "missionInfo", d);
        Objects(s, l.missionInfo, d, static (s, m, d) =>
        {
            s.Append('{');
            Member(s, "missionType", d, first: true).Append(Int(m.missionType));
            Member(s, "type", d).Append(Int(m.type));
            Member(s, "blockColor", d).Append(Int(m.blockColor));
            Member(s, "detailType", d).Append(Int(m.detailType));
            Member(s, "missionCount", d).Append(Int(m.missionCount));
            Member(s, "blockLife", d).Append(Int(m.blockLife));
            Close(s, d - 1, '}');
        });
        Member(s, "spawnInfo", d);
        // An empty spawn list is written as null, unlike the other lists, which keep an empty
        // array as []. It therefore reads back as null, so code that uses spawnInfo after a reload
        // must accept null.
        Objects(s, l.spawnInfo is { Length: > 0 } ? l.spawnInfo : null, d, static (s, p, d) =>
        {
            s.Append('{');
            Member(s, "blockType", d, first: true).Append(Int(p.blockType));
            Member(s, "detailType", d).Append(Int(p.detailType));
            Member(s, "blockColor", d).Append(Int(p.blockColor));
            Member(s, "blockLife", d).Append(Int(p.blockLife));
            Member(s, "max", d).Append(Int(p.max));
            Member(s, "min", d).Append(Int(p.min));
            Member(s, "spawnCount", d).Append(Int(p.spawnCount));
            Member(s, "interval", d).Append(Int(p.interval));
            Member(s, "cols", d);
            Numbers(s, p.cols, d);
            Member(s, "spawnColor", d).Append(Int(p.spawnColor));
            Close(s, d - 1, '}');
        });
        Member(s, "rate", d);
        Numbers(s, l.rate, d);
        Member(s, "width", d).Append(Int(l.width));
        Member(s, "height", d).Append(Int(l.height));
        Member(s, "starCondition", d);
        Numbers(s, l.starCondition, d);
        Member(s, "tutorial", d);
        Objects(s, l.tutorial, d, static (s, t, d) => Tutorial(s, t, d));
        Member(s, "hueristicType", d).Append(Int(l.hueristicType));
        Member(s, "isNotRunFirstShuffle", d).Append(Bool(l.isNotRunFirstShuffle));
        Member(s, "isHardLevel", d).Append(Bool(l.isHardLevel));
        Member(s, "recommendBooster", d).Append(Int(l.recommendBooster));
        Member(s, "author", d).Append(Quote(l.author));
        // Written as a constant null to keep the member in the object; ReadLevel does not look at
        // it.
        Member(s, "OnSaveContext", d).Append("null");
        Close(s, depth, '}');
    }

    private static void Layer(StringBuilder s, LayerInfo x, int d)
    {
        s.Append('{');
        Member(s, "layerType", d, first: true).Append(Int(x.layerType));
        Member(s, "layerLife", d).Append(Int(x.layerLife));
        Member(s, "layerColor", d).Append(Int(x.layerColor));
        Close(s, d - 1, '}');
    }

    /// <summary>
    /// The order here is colour before detail and life, which differs from the order of the
    /// BlockInfo constructor used by ReadBlock. Reading goes by name, so the two need not agree.
    /// </summary>
    private static void Block(StringBuilder s, BlockInfo x, int d)
    {
        s.Append('{');
        Member(s, "blockType", d, first: true).Append(Int(x.blockType));
        Member(s, "blockColor", d).Append(Int(x.blockColor));
        Member(s, "detailType", d).Append(Int(x.detailType));
        Member(s, "blockLife", d).Append(Int(x.blockLife));
        Close(s, d - 1, '}');
    }

    private static void Tutorial(StringBuilder s, TutorialModel t, int d)
    {
        s.Append('{');
        Member(s, "turn", d, first: true).Append(Int(t.turn));
        Member(s, "message", d).Append(Quote(t.message));
        Member(s, "isFinger", d).Append(Bool(t.isFinger));
        // The enumeration's name is stored, so renaming a value makes existing files fail in
        // EnumOf, while reordering the values does them no harm.
        Member(s, "touchType", d).Append(Quote(t.touchType.ToString()));
        Member(s, "tutorialType", d).Append(Quote(t.tutorialType.ToString()));
        Member(s, "position", d).Append(Float(t.position));
        Member(s, "pointArray", d);
        Objects(s, t.pointArray, d, static (s, p, d) =>
        {
            s.Append('{');
            Member(s, "x", d, first: true).Append(Int(p.x));
            Member(s, "y", d).Append(Int(p.y));
            Close(s, d - 1, '}');
        });
        Member(s, "blockInfoArray", d);
        Objects(s, t.blockInfoArray, d, static (s, x, d) => Block(s, x, d));
        Member(s, "layerInfoArray", d);
        Objects(s, t.layerInfoArray, d, static (s, x, d) => Layer(s, x, d));
        Member(s, "itemIndexArray", d);
        Numbers(s, t.itemIndexArray, d);
        Member(s, "isShow", d).Append(Bool(t.isShow));
        Close(s, d - 1, '}');
    }

    // Members sit one tab per level deeper than the "{" that holds them; depth is that tab count.
    private static StringBuilder Member(StringBuilder s, string name, int depth, bool first = false)
    {
        // The comma goes before a member rather than after it, so no trailing comma can arise. In
        // return, the opening member of each object must pass first: true, or the text would start
        // with "{," and not parse.
        if (!first)
        {
            s.Append(',');
        }

        // Append with a char and an int repeats the char, so this adds depth tabs. The builder is
        // returned so that a simple value can be chained on; for a list the caller ignores the
        // result and calls Objects or Numbers next.
        s.Append(NewLine).Append('\t', depth).Append(Quote(name)).Append(':');
        return s;
    }

    private static void Item(StringBuilder s, int index, int depth)
    {
        if (index > 0)
        {
            s.Append(',');
        }

        s.Append(NewLine).Append('\t', depth);
    }

    private static void Close(StringBuilder s, int depth, char bracket) => s.Append(NewLine).Append('\t', depth).Append(bracket);

    /// <summary>
    /// Here depth is the tab count of the member that owns the list. With depth 1, as for blockInfo
    /// in a level file, the items' braces stand at 2 tabs, their members at 3 (depth + 2) and the
    /// closing bracket at 1. A writer closes its brace at d - 1, which brings it back to the item's
    /// 2 tabs.
    /// </summary>
    private static void Objects<T>(StringBuilder s, T[]? items, int depth, Action<StringBuilder, T, int> write)
        where T : class
    {
        // Null and empty stay distinct in the text, and Array keeps them apart on reading, giving
        // null for the one and a zero-length array for the other.
        if (items is null)
        {
            s.Append("null");
            return;
        }

        if (items.Length == 0)
        {
            s.Append("[]");
            return;
        }

        s.Append('[');
        for (var i = 0; i < items.Length; i++)
        {
            Item(s, i, depth + 1);
            if (items[i] is null)
            {
                s.Append("null");
            }
            else
            {
                write(s, items[i], depth + 2);
            }
        }

        Close(s, depth, ']');
    }

    /// <summary>
    /// Same layout as Objects with one number per line; it is separate because Objects takes
    /// reference types only.
    /// </summary>
    private static void Numbers(StringBuilder s, int[]? items, int depth)
    {
        if (items is null)
        {
            s.Append("null");
            return;
        }

        if (items.Length == 0)
        {
            s.Append("[]");
            return;
        }

        s.Append('[');
        for (var i = 0; i < items.Length; i++)
        {
            Item(s, i, depth + 1);
            s.Append(Int(items[i]));
        }

        Close(s, depth, ']');
    }

    /// <summary>A JSON string of pure ASCII: the short escapes where JSON has them, else \u and four upper-case hex digits.</summary>
    internal static string Quote(string? text)
    {
        // A null string becomes the bare word null, without quotes, which Str gives back as null.
        // The callers in the reader then turn it into an empty string.
        if (text is null)
        {
            return "null";
        }

        var s = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                    s.Append("\\\"");
                    break;
                case '\\':
                    s.Append("\\\\");
                    break;
                case '\b':
                    s.Append("\\b");
                    break;
                case '\t':
                    s.Append("\\t");
                    break;
                case '\n':
                    s.Append("\\n");
                    break;
                case '\f':
                    s.Append("\\f");
                    break;
                case '\r':
                    s.Append("\\r");
                    break;
                default:
                    if (c < 32 || c >= 127 || c == '<')
                    {
                        s.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        s.Append(c);
                    }

                    break;
            }
        }

        return s.Append('"').ToString();
    }

    /// <summary>
    /// The invariant culture matters for negative numbers, since some cultures use another minus
    /// sign that JSON does not accept.
    /// </summary>
    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Spelled out because bool.ToString gives "True" and "False", which are not JSON.
    /// </summary>
    private static string Bool(bool value) => value ? "true" : "false";

    // The shortest text that reads back as the same single; a value JSON cannot hold is written as 0.
    private static string Float(float value) => float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "0";

    /// <summary>
    /// Members with other names are ignored. The lists of the level itself stay null when absent,
    /// except tutorial, which becomes an empty array; a missing or null width or height counts as
    /// 9.
    /// </summary>
    private static LevelData ReadLevel(JsonElement e)
    {
        var l = new LevelData
        {
            key = Str(e, "key") ?? string.Empty,
            stage = IntOf(e, "stage"),
            touchLimit = IntOf(e, "touchLimit"),
            layerInfo = Array(e, "layerInfo", ReadLayer),
            blockInfo = Array(e, "blockInfo", ReadBlock),
            missionInfo = Array(e, "missionInfo", static m => new MissionInfo
            {
                missionType = IntOf(m, "missionType"),
                type = IntOf(m, "type"),
                blockColor = IntOf(m, "blockColor"),
                detailType = IntOf(m, "detailType"),
                missionCount = IntOf(m, "missionCount"),
                blockLife = IntOf(m, "blockLife"),
            }),
            spawnInfo = Array(e, "spawnInfo", static p => new SpawnInfo
            {
                blockType = IntOf(p, "blockType"),
                detailType = IntOf(p, "detailType"),
                blockColor = IntOf(p, "blockColor"),
                blockLife = IntOf(p, "blockLife"),
                max = IntOf(p, "max"),
                min = IntOf(p, "min"),
                spawnCount = IntOf(p, "spawnCount"),
                interval = IntOf(p, "interval"),
                cols = Ints(p, "cols"),
                spawnColor = IntOf(p, "spawnColor"),
            }),
            rate = Ints(e, "rate"),
            width = IntOf(e, "width", 9),
            height = IntOf(e, "height", 9),
            starCondition = Ints(e, "starCondition"),
            tutorial = Array(e, "tutorial", ReadTutorial) ?? [],
            hueristicType = IntOf(e, "hueristicType"),
            isNotRunFirstShuffle = BoolOf(e, "isNotRunFirstShuffle"),
            isHardLevel = BoolOf(e, "isHardLevel"),
            recommendBooster = IntOf(e, "recommendBooster"),
            author = Str(e, "author") ?? string.Empty,
        };
        return l;
    }

    private static LayerInfo ReadLayer(JsonElement x) => new(IntOf(x, "layerType"), IntOf(x, "layerLife"), IntOf(x, "layerColor"));

    /// <summary>
    /// The constructor takes type, detail, life, colour. All four are ints, so a swapped pair would
    /// compile and silently mix up the values.
    /// </summary>
    private static BlockInfo ReadBlock(JsonElement x) => new(IntOf(x, "blockType"), IntOf(x, "detailType"), IntOf(x, "blockLife"), IntOf(x, "blockColor"));

    /// <summary>
    /// The arrays of a step are never null after reading, whatever the text left out. A position
    /// that is not a number is taken as 0, whereas a mistyped integer member throws.
    /// </summary>
    private static TutorialModel ReadTutorial(JsonElement t) => new()
    {
        turn = IntOf(t, "turn"),
        message = Str(t, "message") ?? string.Empty,
        isFinger = BoolOf(t, "isFinger"),
        touchType = EnumOf(t, "touchType", TutorialModel.TutorialTouchType.INTERACTION),
        tutorialType = EnumOf(t, "tutorialType", TutorialModel.TutorialDetailType.POINT),
        position = t.TryGetProperty("position", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetSingle() : 0,
        pointArray = Array(t, "pointArray", static p => new TutorialModel.TutorialPoint { x = IntOf(p, "x"), y = IntOf(p, "y") }) ?? [],
        blockInfoArray = Array(t, "blockInfoArray", ReadBlock) ?? [],
        layerInfoArray = Array(t, "layerInfoArray", ReadLayer) ?? [],
        itemIndexArray = Ints(t, "itemIndexArray") ?? [],
        isShow = BoolOf(t, "isShow"),
    };

    private static T[]? Array<T>(JsonElement e, string name, Func<JsonElement, T> read)
    {
        // A missing member and an explicit null are treated alike. Anything else that is not an
        // array is refused, so a damaged list cannot pass as an unset one.
        if (!e.TryGetProperty(name, out var a) || a.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray().Select(read).ToArray()
            : throw new JsonException("\"" + name + "\" must be an array");
    }

    private static int[]? Ints(JsonElement e, string name) => Array(e, name, static x => x.GetInt32());

    /// <summary>
    /// The fallback covers only a missing or null member. GetInt32 throws InvalidOperationException
    /// for a value that is no number and FormatException for one that does not fit an int, such as
    /// 1.5.
    /// </summary>
    private static int IntOf(JsonElement e, string name, int fallback = 0) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v.GetInt32() : fallback;

    private static bool BoolOf(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null && v.GetBoolean();

    /// <summary>
    /// More lenient than the number and flag helpers: a value of another kind gives null instead of
    /// an exception.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    // Written by name; a number is taken too, as older files may hold one.
    private static T EnumOf<T>(JsonElement e, string name, T fallback)
        where T : struct, Enum
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        // IsDefined takes an int only for an enumeration based on int. An undefined number falls
        // through to the last statement, where it is not a string and so throws.
        if (v.ValueKind == JsonValueKind.Number && Enum.IsDefined(typeof(T), v.GetInt32()))
        {
            return (T)Enum.ToObject(typeof(T), v.GetInt32());
        }

        // TryParse also accepts digits in a string and comma-separated names, so IsDefined is
        // needed to refuse results that match no declared value. Case must match exactly.
        return v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(named)
            ? named
            : throw new JsonException("\"" + name + "\" is no " + typeof(T).Name + ": " + v.GetRawText());
    }
}

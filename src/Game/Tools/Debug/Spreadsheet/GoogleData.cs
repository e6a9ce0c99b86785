using System.Globalization;
using System.Text;
using System.Text.Json;

namespace VornModule.GoogleSpreadSheet;

/// <summary>
/// The web app's reply record, filled from the reply's JSON object member by member by name; members that
/// are absent keep their defaults (no text, 0). The client reads only <see cref="value"/>.
/// </summary>
public sealed class GoogleData
{
    public string? sheetId;
    public string? sheetName;
    public int col;
    public int row;
    public int width;
    public int height;
    public string? order;
    public string? result;
    public string? msg;
    public string? value;

    /// <summary>
    /// The record of a reply body. Texts also take a number or a word as its JSON text, so a web app that sends
    /// a bare number as its value is still read; a number member must be a 32-bit integer. Throws
    /// <see cref="JsonException"/> when the body is not one JSON object.
    /// </summary>
    public static GoogleData Parse(string body)
    {
        using var document = JsonDocument.Parse(body);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the reply is a JSON " + document.RootElement.ValueKind.ToString().ToLowerInvariant() + ", not an object");
        }

        var data = new GoogleData();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            switch (member.Name)
            {
                case nameof(sheetId): data.sheetId = Text(member.Value); break;
                case nameof(sheetName): data.sheetName = Text(member.Value); break;
                case nameof(col): data.col = Number(member); break;
                case nameof(row): data.row = Number(member); break;
                case nameof(width): data.width = Number(member); break;
                case nameof(height): data.height = Number(member); break;
                case nameof(order): data.order = Text(member.Value); break;
                case nameof(result): data.result = Text(member.Value); break;
                case nameof(msg): data.msg = Text(member.Value); break;
                case nameof(value): data.value = Text(member.Value); break;
            }
        }

        return data;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("GoogleData: \nsheetId: ").Append(sheetId);
        text.Append("\nsheetName: ").Append(sheetName).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"col: {col}\n");
        text.Append(CultureInfo.InvariantCulture, $"row: {row}\n");
        text.Append(CultureInfo.InvariantCulture, $"width: {width}\n");
        text.Append(CultureInfo.InvariantCulture, $"height: {height}\n");
        text.Append("order: ").Append(order);
        text.Append("\nresult: ").Append(result);
        text.Append("\nmsg: ").Append(msg);
        text.Append("\nvalue: ").Append(value).Append('\n');
        return text.ToString();
    }

    private static string? Text(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => element.GetString(),
        _ => element.GetRawText(),
    };

    private static int Number(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var n)
            ? n
            : member.Value.ValueKind == JsonValueKind.Null
                ? 0
                : throw new JsonException("the member \"" + member.Name + "\" is no 32-bit integer");
}

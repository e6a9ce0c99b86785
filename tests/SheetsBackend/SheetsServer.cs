/*
 * Answers spreadsheet commands from memory over HTTP, and can be told to answer badly instead.
 * StartAsync is the way to an instance: it builds the host, maps the route, starts listening and
 * then fills in BaseUrl. Each POST goes through ServeAsync, which records the form, lets
 * FixedReply and Fault step in, finds the spreadsheet and hands the fields to Run. Run writes its
 * results into the reply object it is given and throws CommandException to refuse, which
 * ServeAsync turns into an error reply. A spreadsheet must be added through AddSpreadsheet or
 * SheetOf before a command can reach it.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tolven.SheetsBackend;

/// <summary>
/// The spreadsheet web app on loopback: one URL-encoded form POST per command to "/macros/s/{deployment}/exec",
/// one JSON reply record {sheetId, sheetName, col, row, width, height, order, result, msg, value}. Spreadsheets
/// live in memory, each named by its id, with tabs of texts counted from row 1 and column 1 as the spreadsheet
/// service counts them. The sixteen commands are those of the client; a command that cannot be done answers
/// result "error" with a message; an unknown spreadsheet id answers the script service's HTML error page, as
/// the real service does. Every form received is kept, fields in the order they came, for the tests.
/// </summary>
public sealed class SheetsServer : IAsyncDisposable
{
    /// <summary>The most cells one command reads or writes; the real service has a limit of its own.</summary>
    public const int MaxCells = 100_000;

    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly WebApplication _app;
    /// <summary>
    /// Guards the spreadsheet table and the kept forms. It is also held while a command runs, so
    /// two requests do not interleave their changes to the tabs.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Tabs are kept in a list because their order of creation is what getSheetNames answers.
    /// </summary>
    private readonly Dictionary<string, List<Sheet>> _spreadsheets = new(StringComparer.Ordinal);
    /// <summary>
    /// Each form is a list of pairs and not a dictionary, so field order and repeated keys stay
    /// visible to the tests.
    /// </summary>
    private readonly List<IReadOnlyList<KeyValuePair<string, string>>> _forms = new();

    /// <summary>
    /// Private because an instance is of use only once its route is mapped and its host started,
    /// which StartAsync does.
    /// </summary>
    private SheetsServer(WebApplication app, string deployment)
    {
        _app = app;
        Deployment = deployment;
    }

    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>The 72-character deployment id of the path.</summary>
    public string Deployment { get; }

    /// <summary>The execution address the client posts to.</summary>
    public string ExecUrl => BaseUrl + "/macros/s/" + Deployment + "/exec";

    public SheetsFault Fault { get; set; }

    /// <summary>When set, <see cref="Fault"/> strikes only the command of this "order"; the others are answered properly.</summary>
    public string? FaultOnly { get; set; }

    /// <summary>When set, every command is answered with this body and status 200, whatever it asked.</summary>
    public string? FixedReply { get; set; }

    public double SlowSeconds { get; set; } = 2;

    /// <summary>Every form received, oldest first.</summary>
    public IReadOnlyList<IReadOnlyList<KeyValuePair<string, string>>> Forms
    {
        get
        {
            lock (_gate)
            {
                // A copy, so a caller can go through it while further requests add forms.
                return _forms.ToArray();
            }
        }
    }

    /// <summary>
    /// Works on the snapshot Forms takes; null when no form has come in since the start or the last
    /// ClearForms.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>>? LastForm => Forms.LastOrDefault();

    /// <summary>A fresh 44-character id of letters and digits, the form of a spreadsheet id.</summary>
    public static string NewSpreadsheetId() => RandomId(44);

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    public static async Task<SheetsServer> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));
        var app = builder.Build();
        // The server has to exist before the route is mapped, since the handler is its own method;
        // its address is still unknown here.
        var server = new SheetsServer(app, RandomId(72));
        app.MapPost("/macros/s/{deployment}/exec", server.ServeAsync);
        await app.StartAsync();
        // Read only after the start: with port 0 the real port is known once the socket is bound.
        // The trailing slash goes because ExecUrl appends a path that begins with one.
        server.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return server;
    }

    public void AddSpreadsheet(string id)
    {
        lock (_gate)
        {
            // Adding an id that is already there keeps its tabs.
            _spreadsheets.TryAdd(id, new List<Sheet>());
        }
    }

    /// <summary>The tab, made when missing (tests fill a sheet before the client reads it).</summary>
    public Sheet SheetOf(string id, string name)
    {
        // Makes the spreadsheet as well when its id is unknown, so a test need not call
        // AddSpreadsheet first. Tab names are compared exactly, case included.
        lock (_gate)
        {
            if (!_spreadsheets.TryGetValue(id, out var sheets))
            {
                _spreadsheets[id] = sheets = new List<Sheet>();
            }

            var sheet = sheets.Find(s => s.Name == name);
            if (sheet is null)
            {
                sheets.Add(sheet = new Sheet(name));
            }

            return sheet;
        }
    }

    /// <summary>
    /// Unlike SheetOf this makes nothing; an unknown spreadsheet id simply gives false.
    /// </summary>
    public bool HasSheet(string id, string name)
    {
        lock (_gate)
        {
            return _spreadsheets.TryGetValue(id, out var sheets) && sheets.Exists(s => s.Name == name);
        }
    }

    public void ClearForms()
    {
        lock (_gate)
        {
            _forms.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task ServeAsync(HttpContext context, string deployment)
    {
        if (deployment != Deployment)
        {
            // Refused before the body is read, so a post to a wrong deployment does not show up in
            // Forms.
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var form = ParseForm(await reader.ReadToEndAsync(context.RequestAborted));
        // Recorded before any canned reply or fault, so tests can check what the client sent even
        // when the answer is a failure.
        lock (_gate)
        {
            _forms.Add(form);
        }

        // Comes ahead of the faults: while FixedReply is set, Fault has no effect and no command
        // runs.
        if (FixedReply is { } fixedReply)
        {
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(fixedReply, context.RequestAborted);
            return;
        }

        var fault = FaultOnly is null || form.Exists(f => f.Key == "order" && f.Value == FaultOnly) ? Fault : SheetsFault.None;
        // The first three faults answer without running the command, so the tabs stay as they
        // were. Slow only waits and then goes on to the proper answer. RaggedBlock has no case
        // here because it needs the finished block; BlockText applies it.
        switch (fault)
        {
            case SheetsFault.HtmlException:
                await WriteHtmlErrorAsync(context, "TypeError: Cannot read properties of null (reading getRange)");
                return;
            case SheetsFault.EmptyBody:
                return;
            case SheetsFault.ServerError:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsync("Internal error", context.RequestAborted);
                return;
            case SheetsFault.Slow:
                await Task.Delay(TimeSpan.FromSeconds(SlowSeconds), context.RequestAborted);
                break;
        }

        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in form)
        {
            // TryAdd keeps the first of a repeated key: "row=1&row=2" runs with row 1, while the
            // kept form still holds both.
            fields.TryAdd(key, value);
        }

        var id = fields.GetValueOrDefault("sheetId") ?? string.Empty;
        List<Sheet>? sheets;
        lock (_gate)
        {
            _spreadsheets.TryGetValue(id, out sheets);
        }

        if (sheets is null)
        {
            await WriteHtmlErrorAsync(context, "Unexpected error while getting the method or property openById on object SpreadsheetApp.");
            return;
        }

        // Run goes on filling this object as it checks the fields, so an error reply also carries
        // whatever was accepted before the refusal, such as the row when the column was bad.
        var reply = new JsonObject { ["sheetId"] = id, ["order"] = fields.GetValueOrDefault("order") };
        try
        {
            lock (_gate)
            {
                Run(fields, sheets, reply);
            }

            reply["result"] = "success";
        }
        catch (CommandException e)
        {
            // Run makes its checks before it changes a tab, so a command answered with this error
            // has changed no cell and no tab.
            reply["result"] = "error";
            reply["msg"] = e.Message;
        }

        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(reply.ToJsonString(), context.RequestAborted);
    }

    /// <summary>
    /// Sorts the orders by what they need: first the one that needs no tab name, then those that
    /// may meet a missing tab, then those on a whole existing tab, and last those that need a row
    /// and column. A new order belongs in the group whose checks it can rely on. The caller must
    /// hold the gate.
    /// </summary>
    private void Run(Dictionary<string, string> fields, List<Sheet> sheets, JsonObject reply)
    {
        var order = fields.GetValueOrDefault("order") ?? throw new CommandException("No order.");
        if (order == "getSheetNames")
        {
            // The value is itself JSON text inside the JSON reply, so the client parses twice:
            // tabs A and B give the string ["A","B"].
            reply["value"] = JsonSerializer.Serialize(sheets.Select(static s => s.Name).ToArray());
            return;
        }

        var name = fields.GetValueOrDefault("sheetName");
        if (string.IsNullOrEmpty(name))
        {
            throw new CommandException("No sheet name.");
        }

        reply["sheetName"] = name;
        var sheet = sheets.Find(s => s.Name == name);
        switch (order)
        {
            case "hasSheet":
                reply["value"] = sheet is null ? "false" : "true";
                return;
            case "createSheet":
                if (sheet is not null)
                {
                    throw new CommandException("A sheet with the name \"" + name + "\" already exists. Please enter another name.");
                }

                sheets.Add(new Sheet(name));
                return;
            case "createSheetIfNotExist":
                if (sheet is null)
                {
                    sheets.Add(new Sheet(name));
                }

                return;
            case "deleteSheetIfExist":
                if (sheet is not null)
                {
                    sheets.Remove(sheet);
                }

                return;
        }

        if (sheet is null)
        {
            throw new CommandException("Sheet not found: " + name);
        }

        switch (order)
        {
            case "getLastRow":
                reply["value"] = sheet.LastRow.ToString(CultureInfo.InvariantCulture);
                return;
            case "getDataRange":
                // At least one cell is answered, so an empty tab gives [[""]]. With values only at
                // (1,1) and (3,2) the block has three rows of two columns, the gaps being empty
                // texts.
                reply["value"] = BlockText(sheet.Block(1, 1, Math.Max(1, sheet.LastColumn), Math.Max(1, sheet.LastRow)));
                return;
        }

        // Both are checked and echoed before the order is looked at, so a wrong order with a bad
        // row is refused for the row.
        var row = Number(fields, "row", reply, 1);
        var col = Number(fields, "col", reply, 1);
        switch (order)
        {
            case "getValue":
                reply["value"] = sheet.Get(row, col);
                return;
            case "setValue":
                // A missing or empty value clears the cell, as Set removes it, and this can lower
                // LastRow and LastColumn.
                sheet.Set(row, col, fields.GetValueOrDefault("value"));
                return;
            case "getRow":
            {
                var width = Number(fields, "width", reply, 1);
                CheckCells(width, 1);
                reply["value"] = JsonSerializer.Serialize(sheet.Block(row, col, width, 1)[0]);
                return;
            }

            case "getCol":
            {
                var height = Number(fields, "height", reply, 1);
                CheckCells(1, height);
                reply["value"] = JsonSerializer.Serialize(sheet.Block(row, col, 1, height).Select(static r => r[0]).ToArray());
                return;
            }

            case "getRange":
            {
                var width = Number(fields, "width", reply, 1);
                var height = Number(fields, "height", reply, 1);
                CheckCells(width, height);
                reply["value"] = BlockText(sheet.Block(row, col, width, height));
                return;
            }

            case "setRow":
            {
                // The extent comes from the list, not from a width field: three values at row 2,
                // column 4 fill columns 4 to 6 and answer width 3. A null or empty entry clears
                // its cell, and an empty list writes nothing.
                var values = List(fields);
                CheckCells(values.Length, 1);
                for (var c = 0; c < values.Length; c++)
                {
                    sheet.Set(row, col + c, values[c]);
                }

                reply["width"] = values.Length;
                reply["height"] = 1;
                return;
            }

            case "setCol":
            {
                var values = List(fields);
                CheckCells(1, values.Length);
                for (var r = 0; r < values.Length; r++)
                {
                    sheet.Set(row + r, col, values[r]);
                }

                reply["width"] = 1;
                reply["height"] = values.Length;
                return;
            }

            case "setRange":
            {
                var block = Block(fields);
                // An empty block has no first row to measure; it counts as width 0, passes the
                // checks and writes nothing.
                var width = block.Length == 0 ? 0 : block[0].Length;
                if (block.Any(r => r.Length != width))
                {
                    // As the service does: every row of a range has the range's width.
                    throw new CommandException("The number of columns in the data does not match the number of columns in the range.");
                }

                CheckCells(width, block.Length);
                for (var r = 0; r < block.Length; r++)
                {
                    for (var c = 0; c < width; c++)
                    {
                        sheet.Set(row + r, col + c, block[r][c]);
                    }
                }

                reply["width"] = width;
                reply["height"] = block.Length;
                return;
            }

            case "setColor":
            {
                var width = Number(fields, "width", reply, 1);
                var height = Number(fields, "height", reply, 1);
                CheckCells(width, height);
                var colour = fields.GetValueOrDefault("value") ?? string.Empty;
                for (var r = 0; r < height; r++)
                {
                    for (var c = 0; c < width; c++)
                    {
                        // Colours are kept apart from the texts, so colouring a blank cell does
                        // not extend LastRow or the data range.
                        sheet.SetColour(row + r, col + c, colour);
                    }
                }

                return;
            }
        }

        throw new CommandException("Unknown order: " + order);
    }

    /// <summary>
    /// Turns a block into the JSON text of a reply. RaggedBlock lengthens the first row by one
    /// empty text, so a block of two rows by two columns answers rows of three and two.
    /// </summary>
    private string BlockText(string[][] block) =>
        Fault == SheetsFault.RaggedBlock && FaultOnly is null && block.Length > 0
            ? JsonSerializer.Serialize(block.Select((r, i) => i == 0 ? r.Append(string.Empty).ToArray() : r).ToArray())
            : JsonSerializer.Serialize(block);

    /// <summary>
    /// Reads a whole number and echoes it into the reply once accepted. Blanks, decimals and
    /// numbers beyond the int range count as no number; "-1" parses, and is then refused for being
    /// below the least.
    /// </summary>
    private static int Number(Dictionary<string, string> fields, string key, JsonObject reply, int least)
    {
        if (!fields.TryGetValue(key, out var text) || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw new CommandException("The parameter \"" + key + "\" is no number.");
        }

        if (n < least)
        {
            throw new CommandException("The " + key + " starting position must be at least " + least.ToString(CultureInfo.InvariantCulture) + ".");
        }

        reply[key] = n;
        return n;
    }

    private static void CheckCells(int width, int height)
    {
        // Widened to long before multiplying, since 50,000 by 50,000 would overflow an int and
        // could slip under the limit. Exactly MaxCells cells are still allowed.
        if ((long)width * height > MaxCells)
        {
            throw new CommandException("Too many cells in one command.");
        }
    }

    private static string?[] List(Dictionary<string, string> fields)
    {
        try
        {
            // A missing field is read as the JSON text null and so ends in "No values."; text that
            // is no JSON, or a list holding numbers, ends in the catch below.
            return JsonSerializer.Deserialize<string?[]>(fields.GetValueOrDefault("value") ?? "null") ?? throw new CommandException("No values.");
        }
        catch (JsonException)
        {
            throw new CommandException("The values are no JSON list of texts.");
        }
    }

    private static string?[][] Block(Dictionary<string, string> fields)
    {
        try
        {
            var block = JsonSerializer.Deserialize<string?[]?[]>(fields.GetValueOrDefault("value") ?? "null") ?? throw new CommandException("No values.");
            // Null rows are refused here so that setRange can take each row's length; rows of
            // unequal length pass and are left for setRange to refuse. ToArray makes the check run
            // now, not when the rows are first read.
            return block.Select(static r => r ?? throw new CommandException("A row of the block is null.")).ToArray();
        }
        catch (JsonException)
        {
            throw new CommandException("The values are no JSON block of texts.");
        }
    }

    /// <summary>
    /// The status stays 200, so a client can tell this failure only by the content type or the
    /// body.
    /// </summary>
    private static async Task WriteHtmlErrorAsync(HttpContext context, string message)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(
            "<!DOCTYPE html><html><head><title>Error</title></head><body><div style=\"margin:auto\">"
            + "<div style=\"font-family:monospace\">Exception: " + System.Net.WebUtility.HtmlEncode(message) + " (line 12)</div>"
            + "</div></body></html>",
            context.RequestAborted);
    }

    /// <summary>The fields of a URL-encoded form in the order they came; "+" is a space.</summary>
    private static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first "=" divides key from value, so "value=a=b" gives "a=b"; a piece
            // without one is a key with an empty value. Cutting comes before unescaping, so an
            // escaped "&" or "=" stays inside its text.
            var cut = pair.IndexOf('=', StringComparison.Ordinal);
            var key = cut < 0 ? pair : pair[..cut];
            var value = cut < 0 ? string.Empty : pair[(cut + 1)..];
            fields.Add(new(Unescape(key), Unescape(value)));
        }

        return fields;
    }

    /// <summary>
    /// The plus signs must go first: "a+b%2Bc" becomes "a b+c", while decoding first would turn the
    /// escaped plus into a space too.
    /// </summary>
    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    private static string RandomId(int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            // The upper bound is exclusive, so the index stays within the alphabet.
            chars[i] = IdAlphabet[RandomNumberGenerator.GetInt32(IdAlphabet.Length)];
        }

        return new string(chars);
    }

    /// <summary>
    /// Marks a refusal meant for the client: its message becomes the reply's "msg". Other exception
    /// types are not caught in ServeAsync.
    /// </summary>
    private sealed class CommandException(string message) : Exception(message);
}

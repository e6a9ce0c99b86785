using System.Globalization;
using VornModule.GoogleSpreadSheet;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.CheatPad;

/// <summary>
/// Writes result rows into one sheet of the spreadsheet, below the rows already there. <see cref="Create"/>
/// finds or makes the sheet, learns its last used row and writes the header on a sheet that has none; until
/// that has ended every write waits, so the header is the first row written. Callers count their rows from 2
/// and the logger adds the rows already used: an existing sheet whose last row is 10 gets its first result on
/// row 11. When the last row cannot be learnt the logger stops, with an error, rather than write from row 2 over
/// what the sheet holds. Writes go out one after another, in the order they were asked for; a failed write is
/// logged and lost, never retried. Cells that the spreadsheet would take for a formula are written as text.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class SolverResultLogger
{
    private readonly GoogleSheetManager sheetManager;
    private readonly TaskCompletionSource<bool> ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task tail = Task.CompletedTask;
    private int columnOffset;
    private bool busy;
    private bool stopped;

    public SolverResultLogger(string googleSheetId)
        : this(new GoogleSheetManager(googleSheetId ?? string.Empty))
    {
    }

    public SolverResultLogger(GoogleSheetManager sheetManager) => this.sheetManager = sheetManager ?? throw new ArgumentNullException(nameof(sheetManager));

    /// <summary>The sheet in use; empty until <see cref="Create"/> starts.</summary>
    public string SheetName { get; private set; } = string.Empty;

    public bool IsValidSheet => !string.IsNullOrEmpty(SheetName);

    /// <summary>Rows already used in the sheet minus one (0 for a new or empty sheet): added to every result row.</summary>
    public int ColumnOffset => columnOffset;

    /// <summary>The sheet is being looked up or made; writes wait.</summary>
    public bool Busy => busy;

    /// <summary>The sheet could not be read, so nothing is written to it.</summary>
    public bool IsStopped => stopped;

    /// <summary>Rows asked for that were not written because the logger had stopped.</summary>
    public int DroppedRows { get; private set; }

    /// <summary>Ends when the sheet is ready for rows: true, or false when the logger stopped.</summary>
    public Task<bool> Ready => ready.Task;

    /// <summary>Finds or makes the sheet, learns its last row and writes <paramref name="header"/> when the sheet has no rows yet.</summary>
    [Guarded]
    private async Task CreateCore(string sheetName, IBaseSheetData? header)
    {
        if (IsValidSheet)
        {
            Debugger.Warning("SolverResultLogger.Create: the logger already serves the sheet \"" + SheetName + "\"; a new sheet needs a new logger");
            return;
        }

        SheetName = sheetName ?? string.Empty;
        busy = true;
        try
        {
            // A failed look-up answers false: the create then fails on a sheet that is there, and the last row
            // read below still tells the truth about it.
            if (!await sheetManager.HasSheet(SheetName))
            {
                var made = await sheetManager.CreateSheet(SheetName);
                if (made?.result is { } result && result != "success")
                {
                    Debugger.Warning("SolverResultLogger: creating the sheet \"" + SheetName + "\" answered " + result + ": " + made.msg);
                }
            }

            var lastRow = await sheetManager.GetLastRow(SheetName);
            if (lastRow < 0)
            {
                Stop("its last used row could not be read");
                return;
            }

            columnOffset = Math.Max(0, lastRow - 1);
            if (header is not null && lastRow == 0)
            {
                await Write(1, 1, Plain(header.GetValue()), "the header");
            }

            ready.TrySetResult(true);
        }
        finally
        {
            busy = false;
            if (!ready.Task.IsCompleted)
            {
                Stop("its set-up failed");
            }
        }
    }

    /// <summary>Writes one result row at <paramref name="row"/> (plus the offset), from <paramref name="col"/>; the cells are taken now.</summary>
    [Guarded]
    private async Task SetRowCore(int row, int col, IBaseSheetData result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!IsValidSheet)
        {
            return;
        }

        var cells = Plain(result.GetValue());
        if (!await ready.Task)
        {
            DroppedRows++;
            return;
        }

        await Enqueue(() => Write(row + columnOffset, col, cells, "row " + row.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Writes the results as one block from (row plus the offset, col), as wide as the first result's cells: a
    /// longer row is cut, a shorter one padded with empty cells.
    /// </summary>
    [Guarded]
    private async Task SetRangeCore(int row, int col, IReadOnlyList<IBaseSheetData> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!IsValidSheet || results.Count == 0)
        {
            return;
        }

        var rows = results.Select(static r => Plain(r.GetValue())).ToList();
        var width = rows[0].Length;
        var block = new string?[rows.Count, width];
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < width; c++)
            {
                block[r, c] = c < rows[r].Length ? rows[r][c] : string.Empty;
            }
        }

        if (!await ready.Task)
        {
            DroppedRows += rows.Count;
            return;
        }

        await Enqueue(async () =>
        {
            var reply = await sheetManager.SetRange(SheetName, row + columnOffset, col, block);
            return Checked(reply, "the block at row " + row.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>
    /// A cell as the spreadsheet must keep it: a text it would read as a formula ("=…", or "+", "-", "@" before
    /// anything but a number) gets the leading apostrophe that makes it plain text; numbers stay numbers.
    /// </summary>
    public static string PlainCell(string? cell)
    {
        if (string.IsNullOrEmpty(cell))
        {
            return string.Empty;
        }

        return cell[0] switch
        {
            '=' => "'" + cell,
            '+' or '-' or '@' when !double.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out _) => "'" + cell,
            _ => cell,
        };
    }

    private static string[] Plain(string[]? cells) => cells is null ? [] : Array.ConvertAll(cells, PlainCell);

    private async Task<int> Write(int row, int col, string[] cells, string what)
    {
        var reply = await sheetManager.SetRow(SheetName, row, col, cells);
        return Checked(reply, what);
    }

    private int Checked(GoogleData? reply, string what)
    {
        if (reply is null || reply.result == "error")
        {
            Debugger.Warning("SolverResultLogger: writing " + what + " of the sheet \"" + SheetName + "\" failed" + (reply?.msg is { } msg ? ": " + msg : string.Empty) + "; it is lost");
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    /// <summary>Runs the write after every write asked for before it.</summary>
    private Task<int> Enqueue(Func<Task<int>> write)
    {
        var run = RunAfter(tail, write);
        tail = run;
        return run;
    }

    private static async Task<int> RunAfter(Task previous, Func<Task<int>> write)
    {
        try
        {
            await previous;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The earlier write's own caller heard of its failure.
        }

        return await write();
    }

    private void Stop(string why)
    {
        if (stopped)
        {
            return;
        }

        stopped = true;
        ready.TrySetResult(false);
        Debugger.Error("SolverResultLogger: the sheet \"" + SheetName + "\" is not logged to: " + why + ", and writing from row 2 could overwrite its rows");
    }
}

using System.Collections;

namespace OrvaneFramework;

/// <summary>
/// A configuration table that could not be read whole: where its first fault is (1-based line of the text and
/// column; column 0 when the fault is not in one cell), and the rows that could be read.
/// </summary>
public sealed class ConfigTableException : FormatException
{
    public ConfigTableException(int row, int column, string reason, IList rows, int rowsLeftOut = 0)
        : base(Describe(row, column, reason, rowsLeftOut))
    {
        Row = row;
        Column = column;
        Rows = rows;
    }

    public int Row { get; }
    public int Column { get; }

    /// <summary>The readable rows, of the parser's own result type.</summary>
    public IList Rows { get; }

    private static string Describe(int row, int column, string reason, int left)
    {
        var at = column > 0 ? $"row {row}, column {column}: " : $"row {row}: ";
        var tail = left switch { 0 => "", 1 => " (1 row left out)", _ => $" ({left} rows left out)" };
        return at + reason + tail;
    }
}

using nietras.SeparatedValues;

namespace Miravelo.Runtime.Csv;

/// <summary>
/// Rows of a comma-separated text as cells. Quoted cells may hold the separator, line breaks and doubled quotes;
/// they come back unquoted. Rows may have different numbers of cells.
/// </summary>
public static class CsvReader
{
    public static List<string[]> ReadRows(string? text, char separator = ',')
    {
        var rows = new List<string[]>();
        if (string.IsNullOrEmpty(text)) return rows;
        if (text[0] == '\uFEFF') text = text[1..];
        if (text.Length == 0) return rows;

        using var reader = Sep.New(separator).Reader(o => o with
        {
            HasHeader = false,
            Unescape = true,
            DisableColCountCheck = true,
        }).FromText(text);
        foreach (var row in reader)
        {
            var cells = new string[row.ColCount];
            for (int i = 0; i < cells.Length; i++) cells[i] = row[i].ToString();
            rows.Add(cells);
        }
        return rows;
    }

    /// <summary>The first row as the header, the rest as data rows.</summary>
    public static CsvTable ReadTable(string? text, char separator = ',')
    {
        var rows = ReadRows(text, separator);
        if (rows.Count == 0) return new CsvTable(Array.Empty<string>(), rows);
        var header = rows[0];
        rows.RemoveAt(0);
        return new CsvTable(header, rows);
    }
}

public sealed class CsvTable
{
    public CsvTable(string[] header, List<string[]> rows)
    {
        Header = header;
        Rows = rows;
    }

    public string[] Header { get; }
    public List<string[]> Rows { get; }

    /// <summary>The position of a header cell (exact text), or -1.</summary>
    public int ColumnIndex(string name) => Array.IndexOf(Header, name);
}

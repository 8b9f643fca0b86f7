using System.Text.Json;
using Miravelo.Game.Framework.Data;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.Framework;

/// <summary>
/// A store that keeps, as the wallet's records, what a background writer could put on disk at each moment it could:
/// after every change made outside an update and at the end of every update. A kill can fall after any of them, so
/// each is a file the next start may read.
/// </summary>
public sealed class StoreWrites : MemoryPreferenceStore
{
    /// <summary>The credits, the pending prize, the part of it credited, and the delivered purchases' tokens.</summary>
    public readonly record struct Wallet(int Creditos, int GanhoCache, int Emprestimo, string Delivered);

    public readonly List<Wallet> Writes = new();

    /// <summary>While set, changes are the test's own (a top-up) and are not kept.</summary>
    public bool Paused { get; set; }

    private readonly HashSet<int> _breaks = new();

    /// <summary>After the test's own changes: the next write is not compared with the one before them.</summary>
    public void Break() => _breaks.Add(Writes.Count);

    protected override void Committed()
    {
        if (Paused) return;
        var now = Read();
        if (Writes.Count == 0 || Writes[^1] != now) Writes.Add(now);
    }

    public Wallet Read() => new(
        Field(nameof(CurrencyData), nameof(CurrencyData.Creditos), 200),
        Field(nameof(BingoData), nameof(BingoData.GanhoCache), 0),
        Field(nameof(BingoData), nameof(BingoData.Emprestimo), 0),
        GetString("StoreDelivered"));

    private int Field(string record, string field, int missing)
    {
        string text = GetString(record);
        if (text.Length == 0) return missing;
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.TryGetProperty(field, out var v) ? v.GetInt32() : missing;
    }

    /// <summary>
    /// Between any two writes from <paramref name="from"/> on, a prize moves whole: credits that grow take exactly
    /// that much out of the pending prize into its credited part, and a pending prize that shrinks is credited in the
    /// same write. A write of one without the other would pay the prize twice at the next start, or never.
    /// </summary>
    public void AssertPrizesMoveWhole(int from = 0)
    {
        for (int i = Math.Max(1, from); i < Writes.Count; i++)
        {
            if (_breaks.Contains(i)) continue;
            var (a, b) = (Writes[i - 1], Writes[i]);
            int credited = b.Creditos - a.Creditos, pending = b.GanhoCache - a.GanhoCache;
            if (credited > 0)
                Assert.True(pending == -credited && b.Emprestimo - a.Emprestimo == credited, $"write {i}: {a} -> {b}");
            else if (pending < 0)
                Assert.Fail($"write {i} drops a pending prize without crediting it: {a} -> {b}");
        }
    }
}

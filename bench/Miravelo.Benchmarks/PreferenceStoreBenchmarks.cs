using BenchmarkDotNet.Attributes;
using Miravelo.Runtime.Json;
using Miravelo.Runtime.Storage;

namespace Miravelo.Benchmarks;

/// <summary>
/// What a preference write costs the frame that makes it: the calls only change memory and wake the writer, the
/// disk work runs on the writer's thread. Target: at most 0.1 ms per call.
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    private string _dir = "";
    private FilePreferenceStore _store = null!;
    private string _json = "";
    private int _i;

    public class Record
    {
        public int Creditos = 200;
        public int Aposta = 1;
        public int GanhoCache;
        public int Emprestimo;
        public bool Turbo;
        public float Volume = 0.5f;
        public string Language = "Portuguese";
        public List<int> Prizes = new() { 500, 1000, 1500, 2000, 3000 };
        public string Note = new('x', 700);
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "miravelo-bench-" + Guid.NewGuid().ToString("N"));
        _store = new FilePreferenceStore(Path.Combine(_dir, "preferences.json"));
        for (int k = 0; k < 40; k++) _store.SetInt("Stats_Value" + k, k); // a store of the game's size
        _json = JsonFields.ToJson(new Record(), pretty: true);
        if (_json.Length is < 900 or > 1200) throw new InvalidOperationException($"JSON is {_json.Length} chars");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("Score", _i++);

    [Benchmark]
    public void SetFloat() => _store.SetFloat("Volume", _i++ * 0.25f);

    [Benchmark]
    public void SetJsonString1KB() => _store.SetString("CurrencyData", _json);

    /// <summary>The draw engine's pattern: a record written, then a flush asked for.</summary>
    [Benchmark]
    public void SetJsonStringThenSave()
    {
        _store.SetString("CurrencyData", _json);
        _store.Save();
    }
}

/*
 * Tests the saved records: their defaults, limits, stored JSON and behaviour on damaged text. Each
 * record is reached through a static Instance that loads from PreferenceStore.Current on first use
 * and then stays in memory. Tests therefore seed the store before touching Instance, or reset the
 * record to force a fresh read. A store that counts writes per key shows when a setter really
 * saves.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.Framework;

public sealed class RecordsTests : FrameworkTest
{
    /// <summary>Counts the writes of each key.</summary>
    private sealed class CountingStore : MemoryPreferenceStore
    {
        public readonly Dictionary<string, int> Writes = new();

        public override void SetString(string key, string value)
        {
            // Counts each call, including one that stores the same text again, so skipped writes
            // can be told from repeated ones.
            Writes[key] = Writes.GetValueOrDefault(key) + 1;
            base.SetString(key, value);
        }
    }

    private readonly CountingStore _store = new();

    /// <summary>
    /// Runs after the base constructor has installed its own store, and replaces it. Assertions
    /// here must use _store, since the inherited Store no longer receives the records.
    /// </summary>
    public RecordsTests() => PreferenceStore.Current = _store;

    private int Writes(string key) => _store.Writes.GetValueOrDefault(key);

    public sealed class DatedRecord : LocalData<DatedRecord>
    {
        public int Day;
        public JsonDateTime LastTime;
    }

    [Fact]
    public void A_first_launch_has_the_defaults_and_stores_nothing()
    {
        Assert.Equal(200, CurrencyData.Instance.Creditos);
        Assert.Equal(1, BingoData.Instance.Aposta);
        Assert.Equal(AcumuladoConfig.instance.AcumuladoMin, AcumuladoData.Instance.Acumulado);
        Assert.False(GameData.Instance.OfflineMode);
        Assert.Equal(0.5f, SettingsData.Instance.Volume);
        Assert.Equal("Portuguese", SettingsData.Instance.Language);
        // Reading the defaults must not save them, so the store is still empty after five records
        // have been loaded.
        Assert.Empty(_store.Snapshot());
    }

    [Fact]
    public void A_record_is_stored_under_its_class_name_as_pretty_json_in_field_order_and_read_back()
    {
        BingoData.Instance.SetAposta(5);
        // Line endings are normalised so the comparison holds on each platform; indentation and
        // field order remain part of the expected format.
        Assert.Equal("{\n    \"Aposta\": 5,\n    \"GanhoCache\": 0,\n    \"Emprestimo\": 0,\n    \"Turbo\": false,\n    \"Auto\": false\n}",
            _store.GetString("BingoData").ReplaceLineEndings("\n"));

        // Drops the copy in memory, so the 5 below can only have come from the stored text.
        LocalData.ResetAll();
        Assert.Equal(5, BingoData.Instance.Aposta);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(2, 2)]
    [InlineData(80, 80)]
    public void A_bet_below_2_becomes_1(int bet, int stored)
    {
        // Starting from 7 matters: the default bet is already 1, so without this step a setter
        // that ignored bad values would also pass.
        BingoData.Instance.SetAposta(7);
        BingoData.Instance.SetAposta(bet);
        Assert.Equal(stored, BingoData.Instance.Aposta);
    }

    [Fact]
    public void Prize_and_loan_never_go_below_0_and_an_unchanged_value_writes_nothing()
    {
        var bingo = BingoData.Instance;
        bingo.SetGanhoCache(-10);
        Assert.Equal(0, bingo.GanhoCache);
        Assert.Contains("\"GanhoCache\": 0", _store.GetString("BingoData"));
        // The value was 0 before and after, yet one write happens because the store held no text
        // for this record yet.
        Assert.Equal(1, Writes("BingoData"));

        bingo.SetGanhoCache(40);
        bingo.SetGanhoCache(40);
        // The first 40 is the second write; setting 40 again leaves the stored text equal and adds
        // none.
        Assert.Equal(2, Writes("BingoData"));
        bingo.SetEmprestimo(25);
        bingo.SetEmprestimo(-3);
        Assert.Equal((40, 0), (bingo.GanhoCache, bingo.Emprestimo));
        // The loan goes to 25 and then from -3 to 0, two real changes, which brings the total to
        // four.
        Assert.Equal(4, Writes("BingoData"));
    }

    [Fact]
    public void The_turbo_switch_is_written_only_when_asked_and_the_stored_text_differs()
    {
        var bingo = BingoData.Instance;
        bingo.SetTurbo(true, save: false);
        Assert.Equal(0, Writes("BingoData"));
        // Turbo is already true in memory, so the decision to write rests on the stored text,
        // which does not have it yet. The same call repeated finds equal text and writes nothing.
        bingo.SetTurbo(true, save: true);
        Assert.Equal(1, Writes("BingoData"));
        bingo.SetTurbo(true, save: true);
        Assert.Equal(1, Writes("BingoData"));
    }

    [Fact]
    public void Credits_have_no_floor_and_write_whenever_asked()
    {
        var currency = CurrencyData.Instance;
        // 200 - 250 leaves -50: a balance in memory may go below zero, unlike the prize and the
        // loan.
        currency.SubtractCreditos(250, save: true);
        Assert.Equal(-50, currency.Creditos);
        currency.SetCreditos(-50, save: true);
        currency.AddCreditos(100, save: false);
        // Setting -50 again still counts as a write, so credits do not skip unchanged values. The
        // addition then brings the balance to 50 in memory without saving.
        Assert.Equal(2, Writes("CurrencyData"));
        Assert.True(currency.CanPlayCreditos(50));
        Assert.False(currency.CanPlayCreditos(51));
        Assert.False(currency.CanSubtractCreditos(51));
        currency.SetCreditos(0, save: false);
        // A bet equal to the balance is allowed at 50 but not at 0: with no credits, even a bet of
        // 0 cannot be played.
        Assert.False(currency.CanPlayCreditos(0));
    }

    /// <summary>
    /// The last case computes -5 - 2147483647 = -2147483652, four below int.MinValue, so the
    /// balance stops at int.MinValue. Wrapped arithmetic would have turned it into a large positive
    /// balance.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 2000000000, false, int.MaxValue)]
    [InlineData(2000000000, 2000000000, false, int.MaxValue)]
    [InlineData(100, int.MaxValue, false, int.MaxValue)]
    [InlineData(-10, int.MinValue, false, int.MinValue)]
    [InlineData(int.MinValue + 5, 10, true, int.MinValue)]
    [InlineData(-5, int.MaxValue, true, int.MinValue)]
    public void Credits_stop_at_the_limit_instead_of_wrapping_and_say_so(int start, int amount, bool subtract, int expected)
    {
        var currency = CurrencyData.Instance;
        currency.SetCreditos(start, save: false);
        if (subtract) currency.SubtractCreditos(amount, save: true);
        else currency.AddCreditos(amount, save: true);
        Assert.Equal(expected, currency.Creditos);
        Assert.Contains(Log, l => l.Contains("Creditos would overflow", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_negative_balance_reads_as_0_and_is_logged()
    {
        // The zero floor applies on loading, not on spending: a debt reached during play is
        // forgiven once the record is read back.
        _store.SetString("CurrencyData", "{ \"Creditos\": -2147483000 }");
        Assert.Equal(0, CurrencyData.Instance.Creditos);
        Assert.Contains(Log, l => l.StartsWith("CurrencyData LoadLocal negative creditos=-2147483000", StringComparison.Ordinal));
    }

    [Fact]
    public void The_jackpot_stays_at_or_above_0_restarts_at_its_minimum_and_is_written_only_when_asked()
    {
        var jackpot = AcumuladoData.Instance;
        jackpot.SetAcumulado(0, saveAndUpload: false);
        jackpot.AddAcumulado(30, saveAndUpload: false);
        // 0 + 30 - 50 would be -20 and is held at 0. Reset goes to the configured minimum of
        // 100000 instead, so the floor for subtraction and the restart value are different.
        jackpot.SubtractAcumulado(50, saveAndUpload: false);
        Assert.Equal(0, jackpot.Acumulado);
        jackpot.ResetAcumulado(saveAndUpload: false);
        Assert.Equal(100000, jackpot.Acumulado);
        Assert.Equal(0, Writes("AcumuladoData"));
    }

    [Theory]
    [InlineData("{ \"Aposta\": 3 }", 200)]
    [InlineData("{}", 200)]
    [InlineData("not json at all", 200)]
    [InlineData("null", 200)]
    [InlineData("[1, 2]", 200)]
    [InlineData("{ \"Creditos\": \"lots\" }", 200)]
    [InlineData("{ \"Creditos\": 950 }", 950)]
    public void Missing_or_unreadable_stored_text_gives_the_defaults(string stored, int credits)
    {
        _store.SetString("CurrencyData", stored);
        // Seeding the store counted as a write; clearing the counter leaves just what loading
        // does, which must be nothing even when the text is unusable.
        _store.Writes.Clear();

        Assert.Equal(credits, CurrencyData.Instance.Creditos);
        Assert.Equal(0, Writes("CurrencyData"));
    }

    /// <summary>
    /// These values cannot become an int: text, unmatched surrogates, a number out of range, a
    /// fraction, an array, an object and null.
    /// </summary>
    [Theory]
    [InlineData("\"lots\"")]
    [InlineData("\"\\ud800\"")]
    [InlineData("\"\ud800\"")]
    [InlineData("1e30")]
    [InlineData("2.5")]
    [InlineData("[1]")]
    [InlineData("{ \"value\": 1 }")]
    [InlineData("null")]
    public void One_unreadable_field_keeps_the_others_and_is_logged(string badValue)
    {
        // Good fields sit on both sides of the bad one, and a property with an unmatched surrogate
        // as its name follows it, so loading has to carry on past both to reach Emprestimo and
        // Turbo.
        _store.SetString("BingoData", "{ \"Aposta\": 5, \"GanhoCache\": " + badValue +
                                      ", \"\\udc00\": 1, \"Emprestimo\": 7, \"Turbo\": true }");

        var bingo = BingoData.Instance;
        Assert.Equal((5, 0, 7, true), (bingo.Aposta, bingo.GanhoCache, bingo.Emprestimo, bingo.Turbo));
        Assert.Contains(Log, l => l.StartsWith("BingoData LoadLocal failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Unreadable_stored_text_is_logged_under_the_record_name()
    {
        _store.SetString("GameData", "{ broken");
        Assert.False(GameData.Instance.OfflineMode);
        Assert.Contains(Log, l => l.StartsWith("GameData LoadLocal failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The presence of the key decides, not its value: a stored 0 replaces the default 200, while a
    /// missing key leaves it. The conversion changes memory and does not save.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 200)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 4321, 4321)]
    public void The_legacy_credits_are_taken_only_when_their_key_exists(bool hasKey, int legacy, int expected)
    {
        if (hasKey) _store.SetInt(CurrencyData.LegacyCreditsKey, legacy);
        CurrencyData.Instance.ConvertoToLocalData();
        Assert.Equal(expected, CurrencyData.Instance.Creditos);
        Assert.Equal(0, Writes("CurrencyData"));
    }

    [Fact]
    public void Dates_are_stored_as_invariant_text_and_read_back_to_the_second()
    {
        var when = new DateTime(2024, 12, 31, 23, 59, 59, 700, DateTimeKind.Utc);
        Assert.Equal("12/31/2024 23:59:59", when.ToStringParsed());

        DatedRecord.Instance.LastTime = when;
        DatedRecord.SaveLocal();
        Assert.Contains("\"LastTime\": {\n        \"value\": \"12/31/2024 23:59:59\"\n    }", _store.GetString("DatedRecord").ReplaceLineEndings("\n"));

        // Forgets the record in memory, so the next access has to parse the date from the stored
        // text.
        DatedRecord.Reset();
        DateTime read = DatedRecord.Instance.LastTime;
        // The text has no fraction of a second, so the 700 milliseconds are lost. DateTime
        // equality compares ticks and ignores Kind, so this says nothing about whether UTC
        // survives.
        Assert.Equal(when.AddMilliseconds(-700), read);
        Assert.Equal(DateTime.MinValue, (DateTime)new JsonDateTime { value = "" });
        Assert.Equal(DateTime.MinValue, (DateTime)new JsonDateTime { value = "yesterday" });
    }

    [Fact]
    public void Unreadable_date_text_gives_the_default_and_is_logged()
    {
        var fallback = new DateTime(2000, 1, 1);
        Assert.Equal(fallback, "".ToDateTime(fallback));
        // Without a fallback, text that cannot be parsed gives null. The valid date below reads
        // month first, as 6 May, and logs nothing, hence the two expected lines.
        Assert.Null("31/31/31".ToDateTime());
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9), "05/06/2024 07:08:09".ToDateTime());
        Assert.Equal(new[] { "DateTimeExtensions ToDateTime failed empty", "DateTimeExtensions ToDateTime failed to parse targetString=31/31/31" }, Log);
    }

    [Fact]
    public void Booleans_are_stored_as_1_and_0()
    {
        Prefs.SetBool("flag", true);
        Assert.Equal(1, _store.GetInt("flag"));
        Assert.True(Prefs.GetBool("flag"));
        _store.SetInt("flag", 2);
        // A stored number other than 1 reads as false even when the default is true; the default
        // applies just to a missing key.
        Assert.False(Prefs.GetBool("flag", defaultValue: true));
        Assert.True(Prefs.GetBool("missing", defaultValue: true));
    }

    [Fact]
    public void The_language_follows_the_device_and_its_index_is_its_table_column()
    {
        DeviceStub.SystemLanguage = SystemLanguage.English;
        Assert.Equal("English", SettingsData.Instance.Language);
        Assert.Equal(SystemLanguage.English, SettingsData.Instance.GetLanguage);
        Assert.Equal(1, SettingsData.Instance.GetLanguageIndex);
        Assert.Equal("Bet", new[] { "Aposta", "Bet" }.GetLocalized());

        SettingsData.Instance.SetLanguage(SystemLanguage.Portuguese, save: false);
        Assert.Equal(2, SettingsData.Instance.GetLanguageIndex); // the table's accented Portuguese column
        // Portuguese has index 2, past the end of this two-item array, and the result is the first
        // entry.
        Assert.Equal("Aposta", new[] { "Aposta", "Bet" }.GetLocalized());

        // A name that matches no SystemLanguage gives English, the stub device's language, rather
        // than the Portuguese set just before.
        SettingsData.Instance.Language = "Klingon";
        Assert.Equal(SystemLanguage.English, SettingsData.Instance.GetLanguage);
    }
}

/*
 * Checks how LocalizationManager turns a Portuguese text, which doubles as the lookup key, into
 * the text for the current language. Tests of the lookup rules register a small table through
 * UseTable, while others read the game's own table. The device language is set before the first
 * Get, since that call creates the service; later changes go through SwitchLanguage. The last test
 * follows a label through activation, destruction and a language switch.
 */
using Miravelo.Game.Framework;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Csv;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Resources;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Framework;

public sealed class LocalizationTests : FrameworkTest
{
    /// <summary>
    /// The rows cover the special cases: "Sim" occurs twice, "Só a chave" has no translation, and
    /// "Parabéns" has French but no English. The raw string drops the indentation of its closing
    /// quotes, so keys start without spaces.
    /// </summary>
    private const string Table = """
        Portuguese,French,English
        Sim,Oui,Yes
        Sim,Si,Ja
        Só a chave
        CRÉDITOS INSUFICIENTES,CRÉDITS INSUFFISANTS,Not Enough Credits
        Parabéns,Bravo
        """;

    /// <summary>
    /// Replaces the registered resources with settings for the given CSV. Call it before the first
    /// Get of a test. The languages are listed in the order of the table's columns after the key,
    /// French and then English.
    /// </summary>
    private static void UseTable(string csv, bool ignoreCase = true)
    {
        Resources.Clear();
        Resources.Register(LocalizationSettings.Folder, "Settings", new LocalizationSettings
        {
            dafaultLanguage = SystemLanguage.Portuguese,
            csvFile = new TextAsset(csv),
            languages = { new LanguageData(SystemLanguage.French), new LanguageData(SystemLanguage.English) },
            ignoreCaseKey = ignoreCase,
        });
    }

    /// <summary>
    /// "SIM" finds the "Sim" row and gets its translation in capitals, "YES". "CRÉDITOS
    /// INSUFICIENTES" is spelled that way in the table itself, so its translation keeps the table's
    /// letters. A missing row or an empty English cell gives back the key.
    /// </summary>
    [Theory]
    [InlineData("Sim", "Yes")]
    [InlineData("sim", "Yes")]
    [InlineData("SIM", "YES")]
    [InlineData("Só a chave", "Só a chave")]
    [InlineData("Não", "Não")]
    [InlineData("CRÉDITOS INSUFICIENTES", "Not Enough Credits")]
    [InlineData("Parabéns", "Parabéns")]
    public void English_takes_its_column_with_the_first_row_winning_and_the_capitals_rule(string key, string expected)
    {
        UseTable(Table);
        DeviceStub.SystemLanguage = SystemLanguage.English;
        Assert.Equal(expected, LocalizationManager.Get(key));
    }

    [Fact]
    public void A_text_asked_for_again_follows_a_change_of_language()
    {
        UseTable(Table);
        DeviceStub.SystemLanguage = SystemLanguage.English;
        Assert.Equal("Yes", LocalizationManager.Get("Sim"));
        // Asked twice on purpose: an answer remembered from the first lookup must be the same
        // here, and must not outlive the switch below.
        Assert.Equal("Yes", LocalizationManager.Get("Sim"));
        LocalizationManager.SwitchLanguage(SystemLanguage.French, updateLocalizedTexts: false);
        Assert.Equal("Oui", LocalizationManager.Get("Sim"));
        Assert.Equal("CRÉDITS INSUFFISANTS", LocalizationManager.Get("CRÉDITOS INSUFICIENTES"));
        LocalizationManager.SwitchLanguage(SystemLanguage.Portuguese, updateLocalizedTexts: false);
        Assert.Equal("Sim", LocalizationManager.Get("Sim"));
        LocalizationManager.SwitchLanguage(SystemLanguage.English, updateLocalizedTexts: false);
        Assert.Equal("Yes", LocalizationManager.Get("Sim"));
    }

    [Theory]
    [InlineData(SystemLanguage.Portuguese)]
    [InlineData(SystemLanguage.German)]
    public void The_default_language_and_a_language_without_a_column_show_the_keys(SystemLanguage language)
    {
        UseTable(Table);
        DeviceStub.SystemLanguage = language;
        Assert.Equal("Sim", LocalizationManager.Get("Sim"));
        // The key comes back as it was asked for, not in the spelling of the "Sim" row it matches
        // when case is ignored.
        Assert.Equal("SIM", LocalizationManager.Get("SIM"));
    }

    [Fact]
    public void Without_settings_or_table_every_text_is_its_key()
    {
        Resources.Clear();
        DeviceStub.SystemLanguage = SystemLanguage.English;
        Assert.Equal("Sim", LocalizationManager.Get("Sim"));
        // Key and Has report the missing row, as an empty string and false, whereas Get falls back
        // to the text it was given.
        Assert.Equal("", LocalizationManager.Key("Sim"));
        Assert.False(LocalizationManager.Has("Sim"));
    }

    [Fact]
    public void Case_sensitive_keys_need_their_own_rows()
    {
        UseTable(Table, ignoreCase: false);
        DeviceStub.SystemLanguage = SystemLanguage.French;
        Assert.Equal("Oui", LocalizationManager.Get("Sim"));
        // With case respected, "sim" has no row and comes back unchanged; no capitals rule steps
        // in.
        Assert.Equal("sim", LocalizationManager.Get("sim"));
        Assert.True(LocalizationManager.Has("Sim"));
    }

    /// <summary>
    /// Pairs of the key the game asks with and the text a Portuguese reader sees. The keys must
    /// keep their spelling, because rows are found by it. Some corrections go beyond accents, such
    /// as "email" to "e-mail"; the last two keys are shown unchanged.
    /// </summary>
    private static readonly (string Key, string Shown)[] PortugueseTexts =
    {
        ("PARABENS", "PARABÉNS"),
        ("VOCE GANHOU", "VOCÊ GANHOU"),
        ("Esta gostando do jogo?", "Está gostando do jogo?"),
        ("Envie-nos um email com sugestoes ou reclamacoes.", "Envie-nos um e-mail com sugestões ou reclamações."),
        ("Deseja Assistir um Anuncio premiado para ganhar 500 Créditos?", "Deseja assistir a um anúncio premiado para ganhar 500 créditos?"),
        ("CREDITOS", "CRÉDITOS"),
        ("Creditos", "Créditos"),
        ("Premio", "Prêmio"),
        ("Você pode jogar com os créditos que já possui, para obter créditos e acessar todas as funções do jogo, Conecte-se a Internet!",
            "Você pode jogar com os créditos que já possui, para obter créditos e acessar todas as funções do jogo, Conecte-se à Internet!"),
        ("Parabéns", "Parabéns"), // a key already spelled properly shows as it is
        ("Texto sem linha na tabela", "Texto sem linha na tabela"),
    };

    // Portuguese, a device that names no language (LANG=C.UTF-8), and a language the table has no column for.
    public static TheoryData<SystemLanguage, string, string> PortugueseReaders()
    {
        var data = new TheoryData<SystemLanguage, string, string>();
        // Three languages by eleven texts give 33 cases, and a failure names its language and key.
        foreach (var language in new[] { SystemLanguage.Portuguese, SystemLanguage.Unknown, SystemLanguage.German })
            foreach (var (key, shown) in PortugueseTexts) data.Add(language, key, shown);
        return data;
    }

    /// <summary>
    /// Runs without UseTable, so the corrected spellings come from the game's own table.
    /// </summary>
    [Theory]
    [MemberData(nameof(PortugueseReaders))]
    public void Portuguese_shows_the_words_with_their_accents_while_the_keys_stay(SystemLanguage device, string key, string shown)
    {
        DeviceStub.SystemLanguage = device;
        Assert.Equal(shown, LocalizationManager.Get(key));
    }

    [Fact]
    public void Creating_the_service_logs_the_default_and_current_languages()
    {
        DeviceStub.SystemLanguage = SystemLanguage.English;
        // The returned text does not matter; the call is there to create the service, which writes
        // the log line.
        LocalizationManager.Get("Sim");
        // The default language is logged first and the current one second. The spelling
        // "LoadSetttings" is part of the logged text and has to match.
        Assert.Contains("LocalizationManager LoadSetttings settings default language=Unknown English", Log);
    }

    /// <summary>
    /// " créditos" has a leading space that must survive into " credits", as the strings are
    /// compared exactly.
    /// </summary>
    [Theory]
    [InlineData("Bola Extra", "Extra Ball")]
    [InlineData("BOLA EXTRA", "EXTRA BALL")]
    [InlineData("PARABENS", "CONGRATULATIONS")]
    [InlineData("VOCE GANHOU", "YOU WON")]
    [InlineData(" créditos", " credits")]
    [InlineData("Você pode jogar com os créditos que já possui, para obter créditos e acessar todas as funções do jogo, Conecte-se a Internet!",
        "You can play with the credits you already have; to get credits and use every feature of the game, connect to the Internet!")]
    public void The_shipped_table_translates_the_game_texts_to_English(string key, string english)
    {
        DeviceStub.SystemLanguage = SystemLanguage.English;
        Assert.Equal(english, LocalizationManager.Get(key));
    }

    [Fact]
    public void Every_row_of_the_shipped_table_has_one_english_translation_and_a_key_of_its_own()
    {
        FrameworkAssets.Register();
        var rows = CsvReader.ReadRows(Resources.Load<TextAsset>("Localization/" + FrameworkAssets.TranslationsName)!.text);
        // Assert.All passes on an empty list, so this keeps a table that failed to load from
        // passing the checks below.
        Assert.True(rows.Count > 50);
        Assert.All(rows, r =>
        {
            // Key, English, and Portuguese only where the key lacks its accents.
            Assert.InRange(r.Length, 2, 3);
            Assert.All(r.Skip(1), t => Assert.NotEqual("", t));
            // A third column equal to the key would correct nothing.
            if (r.Length == 3) Assert.NotEqual(r[0], r[2]);
        });
        // The first row wins for a repeated key, so a second one would go unnoticed in the game.
        // The ordinal comparison lets "CREDITOS" and "Creditos" stand as two keys.
        Assert.Equal(rows.Count, rows.Select(r => r[0]).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_localized_text_keeps_its_first_text_as_key_and_follows_a_language_switch()
    {
        DeviceStub.SystemLanguage = SystemLanguage.English;
        var label = new SceneObject("Label");
        // Kept inactive until its text and both components are in place, so activation finds
        // "Aposta" to use as the key.
        label.SetActive(false);
        label.AddComponent<Text>().Content = "Aposta";
        var localized = label.AddComponent<LocalizedText>();

        label.SetActive(true);
        Assert.Equal("Bet", label.GetComponent<Text>()!.Content);
        // By now the label reads "Bet". Were the key taken again on the second activation, it
        // would become "Bet" and the way back to "Aposta" would be lost.
        label.SetActive(false);
        label.SetActive(true);
        Assert.Equal("Bet", label.GetComponent<Text>()!.Content);
        Assert.Equal("Aposta", localized.key);

        // A text destroyed before the switch must have left localizedTexts, or the switch would
        // still reach it; the list is checked below.
        var gone = new SceneObject("Gone");
        gone.AddComponent<Text>().Content = "Joga";
        gone.AddComponent<LocalizedText>();
        gone.DestroyNow();

        // With updateLocalizedTexts set, the label changes during the call, without being
        // activated again.
        LocalizationManager.SwitchLanguage(SystemLanguage.Portuguese, updateLocalizedTexts: true);
        Assert.Equal("Aposta", label.GetComponent<Text>()!.Content);
        Assert.Equal(new[] { localized }, LocalizationManager.localizedTexts);
        Assert.Contains("\"Language\": \"Portuguese\"", Store.GetString("SettingsData"));
    }
}

using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Framework.Data;

/// <summary>The player's credits.</summary>
public sealed class CurrencyData : LocalData<CurrencyData>
{
    /// <summary>The credits of the game's earlier storage, converted once.</summary>
    public const string LegacyCreditsKey = "credito";

    public int Creditos = 200;

    public void SetCreditos(int creditos, bool save)
    {
        Creditos = creditos;
        if (save) SaveLocal();
    }

    /// <summary>Stops at the integer's limits (logged) rather than wrapping round to the other sign.</summary>
    public void AddCreditos(int amount, bool save)
    {
        Creditos = Saturated((long)Creditos + amount, "AddCreditos", amount);
        if (save) SaveLocal();
    }

    /// <summary>No floor: callers check the balance first. Stops at the integer's limits like <see cref="AddCreditos"/>.</summary>
    public void SubtractCreditos(int amount, bool save)
    {
        Creditos = Saturated((long)Creditos - amount, "SubtractCreditos", amount);
        if (save) SaveLocal();
    }

    private int Saturated(long result, string what, int amount)
    {
        if (result is >= int.MinValue and <= int.MaxValue) return (int)result;
        int limit = result > int.MaxValue ? int.MaxValue : int.MinValue;
        Log("{0} would overflow creditos={1} amount={2}, kept at {3}", what, Creditos, amount, limit);
        return limit;
    }

    /// <summary>A negative balance can only come from a damaged or edited file; it reads as 0.</summary>
    protected override void OnLoaded()
    {
        if (Creditos >= 0) return;
        Log("LoadLocal negative creditos={0} read as 0", Creditos);
        Creditos = 0;
    }

    public bool CanPlayCreditos(int ApostaTotal) => Creditos > 0 && Creditos >= ApostaTotal;

    public bool CanSubtractCreditos(int amount) => Creditos - amount >= 0;

    /// <summary>
    /// Takes the legacy credits when that key exists; writes nothing (the caller writes before setting its flag).
    /// A negative legacy balance reads as 0, as a negative stored one does.
    /// </summary>
    public void ConvertoToLocalData()
    {
        var store = PreferenceStore.Current;
        if (!store.HasKey(LegacyCreditsKey)) return;
        int legacy = store.GetInt(LegacyCreditsKey);
        if (legacy < 0)
        {
            Log("ConvertoToLocalData negative credito={0} read as 0", legacy);
            legacy = 0;
        }
        Creditos = legacy;
    }
}

/// <summary>The per-card bet, the pending prize, the loan and the turbo switch, shared by all machines.</summary>
public sealed class BingoData : LocalData<BingoData>
{
    public int Aposta = 1;
    public int GanhoCache;
    public int Emprestimo;
    public bool Turbo;
    public bool Auto;

    /// <summary>A bet below 2 becomes 1; written when the argument differed.</summary>
    public void SetAposta(int aposta)
    {
        if (aposta == Aposta) return;
        Aposta = aposta < 2 ? 1 : aposta;
        SaveLocal();
    }

    public void AddAposta(int amount) => SetAposta(Aposta + amount);

    public void SetGanhoCache(int amount)
    {
        if (amount == GanhoCache) return;
        GanhoCache = Math.Max(0, amount);
        SaveLocal();
    }

    public void SetEmprestimo(int amount)
    {
        if (amount == Emprestimo) return;
        Emprestimo = Math.Max(0, amount);
        SaveLocal();
    }

    /// <summary>Written when asked and the record's text differs from the stored one.</summary>
    public void SetTurbo(bool turbo, bool save)
    {
        if (turbo != Turbo) Turbo = turbo;
        if (save && IsDirty) SaveLocal();
    }

    public void SetAuto(bool auto, bool save)
    {
        if (auto != Auto) Auto = auto;
        if (save && IsDirty) SaveLocal();
    }
}

/// <summary>
/// The jackpot amount; every caller passes no write, so each process starts it afresh, at the amount it restarts at
/// after a win (from 0 a jackpot won early would pay less than an ordinary full card).
/// </summary>
public sealed class AcumuladoData : LocalData<AcumuladoData>
{
    public int Acumulado = AcumuladoConfig.instance.AcumuladoMin;

    public void SetAcumulado(int amount, bool saveAndUpload)
    {
        if (amount != Acumulado) Acumulado = Math.Max(0, amount);
        if (saveAndUpload) SaveLocal();
    }

    public void AddAcumulado(int amount, bool saveAndUpload) => SetAcumulado(Acumulado + amount, saveAndUpload);

    public void SubtractAcumulado(int amount, bool saveAndUpload) => SetAcumulado(Acumulado - amount, saveAndUpload);

    public void ResetAcumulado(bool saveAndUpload) => SetAcumulado(AcumuladoConfig.instance.AcumuladoMin, saveAndUpload);
}

/// <summary>Whether the last synchronisation failed.</summary>
public sealed class GameData : LocalData<GameData>
{
    public bool OfflineMode;

    public bool OnlineMode => !OfflineMode;

    public void SetOfflineMode(bool offlineMode)
    {
        if (offlineMode == OfflineMode) return;
        OfflineMode = offlineMode;
        SaveLocal();
    }

    public static string GetUniqueIdentifier() => Device.UniqueIdentifier;
}

/// <summary>The Pachinko letter reached (0 = the first letter).</summary>
public sealed class GameplayData : LocalData<GameplayData>
{
    public int LetraArcade;
    public int LetraMultiplayer;

    public void SetLetraArcade(int newLetraArcade, bool saveAndUpload)
    {
        if (newLetraArcade != LetraArcade) LetraArcade = newLetraArcade;
        if (saveAndUpload) SaveLocal();
    }
}

/// <summary>Volume and language; assigned in memory by the settings screen, so both start from their defaults in each process.</summary>
public sealed class SettingsData : LocalData<SettingsData>
{
    public float Volume = 0.5f;

    /// <summary>The language's enumeration name ("Portuguese", "English", ...); the device's by default.</summary>
    public string Language = Device.SystemLanguageName;

    public bool IsMuted => Volume == 0f;

    public bool IsSoundOn => Volume > 0f;

    /// <summary><see cref="Language"/> as the system-language enumeration; a name no language has reads as the device's, logged.</summary>
    public SystemLanguage GetLanguage
    {
        get
        {
            try
            {
                return Language.ToEnum<SystemLanguage>();
            }
            catch (ArgumentException)
            {
                Log("GetLanguage unknown language={0}", Language);
                return Device.SystemLanguage;
            }
        }
    }

    public void SetLanguage(SystemLanguage lang, bool save)
    {
        Language = lang.ToString();
        if (save && IsDirty) SaveLocal();
    }

    /// <summary>The table column of the language: its position among the configured languages plus 1; 0 when not configured.</summary>
    public int GetLanguageIndex
    {
        get
        {
            var settings = LocalizationManager.instance.settings;
            if (settings is null) return 0;
            var lang = GetLanguage;
            int i = settings.languages.FindIndex(l => l.language == lang);
            return i < 0 ? 0 : i + 1;
        }
    }
}

/// <summary>Developer switches, all off for a player.</summary>
public sealed class TestData : LocalData<TestData>
{
    public bool AlwaysReviewApp;
    public bool TestAds;
    public bool TestRoleta;
    public bool TestDiaria;
    public bool TestStatistics;
    public bool TestGames;
}

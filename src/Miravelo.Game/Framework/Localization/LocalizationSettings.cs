using Miravelo.Runtime.Device;
using Miravelo.Runtime.Resources;

namespace Miravelo.Game.Framework.Localization;

/// <summary>The translation table and how to read it; an asset of the resource folder "Localization".</summary>
public sealed class LocalizationSettings
{
    public const string Folder = "Localization";

    /// <summary>The language the keys are written in; for it no lookup is made.</summary>
    public SystemLanguage dafaultLanguage = SystemLanguage.Portuguese;

    public TextAsset? csvFile;

    /// <summary>The languages of the table's columns: the first is column 1, and so on.</summary>
    public List<LanguageData> languages = new();

    /// <summary>Keys are compared in capitals.</summary>
    public bool ignoreCaseKey = true;
}

public sealed class LanguageData
{
    public SystemLanguage language;

    public LanguageData() { }

    public LanguageData(SystemLanguage language) => this.language = language;
}

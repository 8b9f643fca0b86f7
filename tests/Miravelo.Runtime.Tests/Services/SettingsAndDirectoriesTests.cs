/*
 * Checks how settings and data locations are settled: built-in defaults overlaid by a user's JSON
 * file, directories picked from an argument, environment variables or the home directory, and a
 * lock that gives a data directory to one holder at a time. The path rules are tested as plain
 * functions, with the environment lookup and home directory passed in, so the machine's real
 * environment has no influence. The file and lock tests work in the TempDir of ServiceTest and
 * also read its captured log, since bad input is reported there and not thrown.
 */
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Storage;

namespace Miravelo.Runtime.Tests.Services;

public class SettingsAndDirectoriesTests : ServiceTest
{
    [Fact]
    public void Defaults_are_embedded_and_name_only_https_placeholders()
    {
        var d = AppSettings.Defaults();
        Assert.StartsWith("https://", d.ServerBaseAddress);
        Assert.StartsWith("https://", d.PrivacyPage);
        Assert.Contains("@", d.SupportEmail);
        Assert.Equal(10, d.RequestTimeoutSeconds);
        Assert.False(d.AdsFail);
        Assert.NotEqual("", d.AdUnits.BannerAndroid);
        Assert.Equal("", d.AdUnits.BannerExitIPhone);
        // The built-in settings must load without a complaint; the base constructor cleared the
        // log, so any line here would come from this test.
        Assert.Empty(Log);
    }

    [Fact]
    public void The_user_file_overrides_key_by_key_and_nested_units_field_by_field()
    {
        string path = Path.Combine(TempDir, "settings.json");
        // Written the way people edit such files: the comment and the comma after the last entry
        // are not strict JSON, and the loader has to accept both.
        File.WriteAllText(path, """
            {
                // a test server
                "ServerBaseAddress": "https://127.0.0.1:8443",
                "AdsFail": true,
                "AdUnits": { "BannerAndroid": "my-banner" },
                "RequestTimeoutSeconds": 2.5,
            }
            """);
        var s = AppSettings.Load(path);
        var d = AppSettings.Defaults();

        Assert.Equal("https://127.0.0.1:8443", s.ServerBaseAddress);
        Assert.True(s.AdsFail);
        Assert.Equal(2.5, s.RequestTimeoutSeconds);
        Assert.Equal("my-banner", s.AdUnits.BannerAndroid);
        // Naming one unit in AdUnits must not replace the whole nested object: the units left out
        // keep their defaults.
        Assert.Equal(d.AdUnits.RewardedAndroid, s.AdUnits.RewardedAndroid);
        Assert.Equal(d.SupportEmail, s.SupportEmail);
    }

    [Fact]
    public void A_bad_file_is_logged_and_ignored_where_it_is_bad()
    {
        string path = Path.Combine(TempDir, "settings.json");
        var d = AppSettings.Defaults();

        File.WriteAllText(path, "this is not json");
        // Comparing the serialized forms covers all the serialized settings at once: a file that
        // cannot be parsed changes none of them.
        Assert.Equal(Json.JsonFields.ToJson(d), Json.JsonFields.ToJson(AppSettings.Load(path)));
        Assert.True(Logged("AppSettings Load ignored"));

        // Empties the log so that lines from the unparsable file cannot satisfy the checks on the
        // second one.
        PlatformLogClear();
        // Bad entries surround one good one, FontPath, which must still be taken. A number for a
        // text, a negative timeout, a null and a boolean for TestBanner each fall back to that
        // key's default, and the unknown key is only logged.
        File.WriteAllText(path, """
            {"SupportEmail": 5, "FontPath": "/fonts/a.ttf", "RequestTimeoutSeconds": -1,
             "ServerBaseAddress": null, "AdUnits": {"TestBanner": false}, "Sever": "typo"}
            """);
        var s = AppSettings.Load(path);
        Assert.Equal("/fonts/a.ttf", s.FontPath);
        Assert.Equal(d.SupportEmail, s.SupportEmail);
        Assert.Equal(d.RequestTimeoutSeconds, s.RequestTimeoutSeconds);
        Assert.Equal(d.ServerBaseAddress, s.ServerBaseAddress);
        Assert.Equal(d.AdUnits.TestBanner, s.AdUnits.TestBanner);
        Assert.True(Logged("SupportEmail"));
        Assert.True(Logged("key=RequestTimeoutSeconds"));
        Assert.True(Logged("unknown key path=" + path + " key=Sever"));
    }

    private static void PlatformLogClear() => Logging.PlatformLog.ClearCapture();

    /// <summary>
    /// The config variable counts only if it holds an absolute path: an empty or relative value
    /// falls back to .config under the home directory.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/cfg/miravelo")]
    [InlineData("", "/home/u/.config/miravelo")]
    [InlineData("relative/cfg", "/home/u/.config/miravelo")]
    public void Settings_live_in_the_config_home(string xdg, string expected)
    {
        Assert.Equal(expected, AppSettings.ResolveConfigDirectory(n => n == "XDG_CONFIG_HOME" ? xdg : null, "/home/u"));
    }

    /// <summary>
    /// The first usable source wins: argument, own variable, XDG variable, home directory. The
    /// first two are taken as they stand, while "miravelo" is appended to the XDG path: "/xdg"
    /// gives "/xdg/miravelo". An empty own variable counts as not set.
    /// </summary>
    [Theory]
    [InlineData("/opt/arg", "/env/own", "/xdg", "/opt/arg")]
    [InlineData(null, "/env/own", "/xdg", "/env/own")]
    [InlineData(null, null, "/xdg", "/xdg/miravelo")]
    [InlineData(null, null, "relative", "/home/u/.local/share/miravelo")]
    [InlineData(null, "", null, "/home/u/.local/share/miravelo")]
    public void The_data_directory_comes_from_the_argument_then_the_environment(
        string? argument, string? own, string? xdg, string expected)
    {
        string? Env(string name) => name switch
        {
            DataDirectory.EnvironmentVariable => own,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        Assert.Equal(expected, DataDirectory.Resolve(argument, Env, "/home/u"));
    }

    [Fact]
    public void The_program_argument_sets_the_data_directory_and_it_is_created_on_demand()
    {
        string dir = Path.Combine(TempDir, "data");
        // Unrelated arguments around the option are passed over, and the result says whether a
        // data directory was given.
        Assert.True(DataDirectory.ApplyArguments(new[] { "--frames", "3", "--data-dir", dir }));
        Assert.Equal(dir, DataDirectory.Path);
        Assert.False(Directory.Exists(dir));
        // Reading PreferencesPath is what creates the directory; choosing it, or reading Path,
        // leaves the disk untouched.
        Assert.Equal(Path.Combine(dir, "preferences.json"), DataDirectory.PreferencesPath);
        Assert.True(Directory.Exists(dir));

        // The one-word form with an equals sign works as well, and a later call replaces the
        // directory set by an earlier one.
        Assert.True(DataDirectory.ApplyArguments(new[] { "--data-dir=" + dir + "2" }));
        Assert.Equal(dir + "2", DataDirectory.Path);
        Assert.False(DataDirectory.ApplyArguments(new[] { "--scene", "MenuScreen" }));
    }

    [Fact]
    public void One_holder_at_a_time_takes_a_data_directory_and_a_dead_holder_leaves_no_lock()
    {
        string dir = Path.Combine(TempDir, "data");
        Directory.CreateDirectory(dir);
        Assert.Equal(DataDirectoryLockResult.Taken, DataDirectoryLock.TryTake(dir, out var first));
        using (var store = new FilePreferenceStore(Path.Combine(dir, DataDirectory.PreferencesFileName)))
        {
            store.SetInt("credits", 500);

            // A second game on the same directory is turned away before it opens a store to overwrite the first's.
            Assert.Equal(DataDirectoryLockResult.InUse, DataDirectoryLock.TryTake(dir, out var second));
            Assert.Null(second);
            Assert.True(Logged("DataDirectoryLock held by another process"));
            // Another directory is free.
            string other = Path.Combine(TempDir, "other");
            Directory.CreateDirectory(other);
            Assert.Equal(DataDirectoryLockResult.Taken, DataDirectoryLock.TryTake(other, out var elsewhere));
            elsewhere!.Dispose();
        }

        // The holder gone (its lock file stays): the next one takes the directory.
        first!.Dispose();
        // The file's presence alone means nothing; what counts is that someone holds it. A
        // leftover file therefore must not block the next taker.
        Assert.True(File.Exists(Path.Combine(dir, DataDirectoryLock.FileName)));
        Assert.Equal(DataDirectoryLockResult.Taken, DataDirectoryLock.TryTake(dir, out var next));
        next!.Dispose();

        // Where no lock can be made at all, play goes on without one.
        Assert.Equal(DataDirectoryLockResult.Unavailable, DataDirectoryLock.TryTake(Path.Combine(TempDir, "missing"), out var none));
        Assert.Null(none);
        Assert.True(Logged("DataDirectoryLock cannot lock the data directory"));
    }
}

/*
 * Tests the static device facade and the desktop services behind it: opening links, the device id,
 * the system language, fixed device facts and quitting. Where a test must not touch the real
 * system, it puts a stub or a desktop implementation with a substitute launcher into
 * DeviceApi.Implementation before calling the facade. Files go to the test's temporary directory,
 * and refusals and failures are checked through the captured log.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Miravelo.Runtime.Device;
using DeviceApi = Miravelo.Runtime.Device.Device;

namespace Miravelo.Runtime.Tests.Services;

public class DeviceTests : ServiceTest
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("http://miravelo.invalid/privacidade")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://miravelo.invalid/")]
    [InlineData("relative/page")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("mailto:")]
    [InlineData("https://miravelo.invalid/a b")]
    [InlineData("https://miravelo.invalid/\n--version")]
    [InlineData("mailto:a@b.c?body=x\u0000y")]
    public void Only_https_pages_and_mail_links_are_opened(string? url)
    {
        var stub = new StubDeviceServices();
        DeviceApi.Implementation = stub;

        Assert.False(DeviceApi.OpenUrl(url));
        // An empty list shows that the link was refused before the implementation was asked to
        // launch it.
        Assert.Empty(stub.LaunchedUrls);
        Assert.True(Logged("Device OpenUrl refused"));
    }

    [Theory]
    [InlineData("https://miravelo.invalid/privacidade?x=1&y=%20")]
    [InlineData("mailto:suporte@miravelo.invalid?subject=Contato%20MIRAVELO&body=Sobre%20o%20jogo%0A")]
    public void Accepted_links_go_to_xdg_open_as_one_argument_without_a_shell(string url)
    {
        var started = new List<ProcessStartInfo>();
        // The launcher only records the start info. Returning null means that no process came of
        // it, which is why the result of OpenUrl is not checked here.
        DeviceApi.Implementation = new DesktopDeviceServices(TempDir, info =>
        {
            started.Add(info);
            return null; // nothing really started
        });

        DeviceApi.OpenUrl(url);
        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The link has to be a single entry of ArgumentList, with Arguments left empty. Joined
        // into a command string, characters such as & and ? could be split or interpreted on the
        // way.
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        // Process.Start throws this exception when the program is not installed. The services must
        // turn it into false and a log line, since callers only look at the result.
        DeviceApi.Implementation = new DesktopDeviceServices(TempDir,
            _ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(DeviceApi.OpenUrl("https://miravelo.invalid/"));
        Assert.True(Logged("Launch failed program=xdg-open"));

        // The same outcome without an exception: the launch just reports failure, and the facade
        // writes its own line.
        var stub = new StubDeviceServices { LaunchSucceeds = false };
        DeviceApi.Implementation = stub;
        Assert.False(DeviceApi.OpenUrl("https://miravelo.invalid/"));
        Assert.True(Logged("Device OpenUrl failed"));
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_apart_from_the_preferences()
    {
        // Reading the property creates the device-id file, as the next lines confirm from disk.
        string id = new DesktopDeviceServices(TempDir, null).UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(Path.Combine(TempDir, "device-id")).Trim());

        // Deleting the game's data (the preference file) keeps it; another run reads the same id.
        File.WriteAllText(Path.Combine(TempDir, "preferences.json"), "{}");
        File.Delete(Path.Combine(TempDir, "preferences.json"));
        Assert.Equal(id, new DesktopDeviceServices(TempDir, null).UniqueIdentifier);

        // Content that is not a valid id is replaced by a new one. The new id must be saved as
        // well, or every run would report a different device.
        File.WriteAllText(Path.Combine(TempDir, "device-id"), "\0\0 broken");
        string fresh = new DesktopDeviceServices(TempDir, null).UniqueIdentifier;
        Assert.NotEqual(id, fresh);
        Assert.Equal(fresh, new DesktopDeviceServices(TempDir, null).UniqueIdentifier);
    }

    [Theory]
    [InlineData("pt_BR:en_US", null, null, "en_US.UTF-8", "Portuguese")]
    [InlineData(null, "en_GB.UTF-8", "pt_BR", "pt_BR", "English")]
    [InlineData(null, null, "de_DE@euro", "pt_BR", "German")]
    [InlineData(null, "C", null, "es_ES.UTF-8", "Spanish")]
    [InlineData(null, null, null, "zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData(null, null, null, "nb_NO", "Norwegian")]
    [InlineData(null, null, null, "xx_YY", "Unknown")]
    [InlineData(null, null, null, "POSIX", "French")] // falls back to the UI culture below
    [InlineData("", "C.UTF-8", null, "garbage!", "French")]
    [InlineData(null, null, null, null, "French")]
    public void The_system_language_comes_from_the_locale_variables(
        string? language, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // Stands in for the process environment. The rows fix the order LANGUAGE, LC_ALL,
        // LC_MESSAGES, LANG: pt_BR in LANGUAGE beats en_US in LANG. C, POSIX, empty and malformed
        // values are passed over, so LC_ALL=C with LANG=es_ES.UTF-8 gives Spanish. A well-formed
        // but unfamiliar xx_YY gives Unknown and does not fall back to the culture.
        string? Env(string name) => name switch
        {
            "LANGUAGE" => language, "LC_ALL" => lcAll, "LC_MESSAGES" => lcMessages, "LANG" => lang, _ => null,
        };
        Assert.Equal(expected, LanguageDetection.Detect(Env, CultureInfo.GetCultureInfo("fr-FR")).ToString());
    }

    [Fact]
    public void The_desktop_is_neither_android_nor_iphone_and_names_itself()
    {
        Assert.Equal(DevicePlatform.Desktop, DeviceApi.Platform);
        Assert.False(DeviceApi.IsAndroid || DeviceApi.IsIPhone || DeviceApi.IsEditor);
        Assert.Equal("MIRAVELO", DeviceApi.ProductName);
        Assert.Matches(@"^\d+\.\d+(\.\d+)?$", DeviceApi.Version);
        Assert.Equal((1920, 1080, 96f), (DeviceApi.ScreenWidth, DeviceApi.ScreenHeight, DeviceApi.Dpi));
    }

    [Fact]
    public void Quit_sets_the_flag_and_raises_the_event_once()
    {
        int raised = 0;
        DeviceApi.QuitRequestRaised += () => raised++;
        Assert.False(DeviceApi.QuitRequested);
        DeviceApi.Quit();
        // The second call must leave the flag set without raising the event again, so handlers
        // need not guard against running twice.
        DeviceApi.Quit();
        Assert.True(DeviceApi.QuitRequested);
        Assert.Equal(1, raised);

        DeviceApi.KeepAwake = true;
        Assert.True(Logged("Device KeepAwake value=True"));
    }
}

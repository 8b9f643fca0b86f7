/*
 * Tests the settings and support screens by pressing their buttons in a running menu, and checks
 * the effect on the banner, the carousel, the sound, the opened pages and the stored data.
 * OpenSettings is the way in, and Support is reached from there, so the offline message must be
 * closed first. Several tests change process-wide state such as the volume, the test-screen hook
 * and the device stub; Dispose puts back the volume and the hook.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Game.Services.Review;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Resources;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Tests.Menu;

public sealed class SettingsTests : MenuTest
{
    /// <summary>
    /// Read from the static instance each time, since loading the menu again can replace the
    /// screen.
    /// </summary>
    private ConfigScreen Settings => ConfigScreen.instance!;

    private SupportScreen Support => SupportScreen.instance!;

    /// <summary>
    /// Waits half a second for the popup to open and checks it, so later presses do not reach a
    /// screen still on its way in.
    /// </summary>
    private void OpenSettings()
    {
        Assert.True(Host.Click("buttonConfig"));
        Host.Step(0.5f);
        Assert.True(Settings.IsOpen);
    }

    /// <summary>
    /// Fails with the button's name if nothing took the click, then steps one frame, so repeated
    /// presses are separate taps.
    /// </summary>
    private void Press(string button)
    {
        Assert.True(Host.Click(button), $"'{button}' did not take the click");
        Host.StepFrame();
    }

    /// <summary>
    /// Captured when the test object is created, before a test can replace the hook, so Dispose has
    /// the real one to put back.
    /// </summary>
    private readonly Action _testScreen = ConfigScreen.ShowTestScreen;

    public override void Dispose()
    {
        base.Dispose();
        ConfigScreen.ShowTestScreen = _testScreen;
        AudioSource.GlobalVolume = 1f;
    }

    [Fact]
    public void Settings_hide_the_banner_and_the_carousel_touch_while_open_and_fetch_the_review_ticket_at_each_opening()
    {
        StartGameAndDismiss();
        Assert.True(BannerShown && TouchEnabled);
        // The second round shows that closing restores everything and that the ticket is fetched
        // anew: the log count must equal the round's number.
        for (int i = 1; i <= 2; i++)
        {
            OpenSettings();
            Assert.False(BannerShown);
            Assert.False(TouchEnabled);
            Assert.Equal(i, Log.Count(l => l == "ReviewAppManager RequestingReviewInfo start"));
            Press("Close");
            Host.Step(0.5f);
            Assert.True(BannerShown);
            Assert.True(TouchEnabled);
        }
    }

    [Fact]
    public void The_sound_switch_mutes_and_then_sets_the_full_volume_and_the_slider_follows_and_applies_it()
    {
        StartGameAndDismiss();
        OpenSettings();
        // The volume starts at 0.5. The switch takes it to 0 and then to 1, not back to 0.5, so
        // the level before muting is not remembered.
        Assert.Equal(0.5f, Settings.sliderVolume!.Value);
        Press("Sounds");
        Assert.Equal((0f, 0f, 0f), (SettingsData.Instance.Volume, Settings.sliderVolume.Value, AudioSource.GlobalVolume));
        Assert.Same(Settings.soundOff, Settings.soundImage!.Sprite);
        Press("Sounds");
        Assert.Equal((1f, 1f, 1f), (SettingsData.Instance.Volume, Settings.sliderVolume.Value, AudioSource.GlobalVolume));
        Assert.Same(Settings.soundOn, Settings.soundImage.Sprite);

        // Moving the slider changes the settings and the audible volume at once, but up to here
        // nothing has been written to the store.
        Settings.sliderVolume.Value = 0.25f;
        Assert.Equal((0.25f, 0.25f), (SettingsData.Instance.Volume, AudioSource.GlobalVolume));
        Assert.False(Store.HasKey(nameof(SettingsData)));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_eleventh_tap_on_the_hidden_button_opens_the_test_screen_in_a_debug_build_and_the_count_starts_again(bool debug, int opened)
    {
        DeviceStub.IsDebugBuild = debug;
        int shown = 0;
        ConfigScreen.ShowTestScreen = () => shown++;
        StartGameAndDismiss();
        OpenSettings();
        // Counted after the settings are open, so the click sound of opening them stays out; the
        // hidden button itself must make none.
        int clicks = Audio.Count("click");
        // Ten taps do nothing and the eleventh opens the screen. Ten more must leave the number
        // unchanged; had the count not started again, the twelfth tap would already have opened
        // it. In a build without debug both numbers stay 0.
        for (int i = 0; i < 10; i++) Press("TestButton");
        Assert.Equal(0, shown);
        Press("TestButton");
        Assert.Equal(opened, shown);
        for (int i = 0; i < 10; i++) Press("TestButton");
        Assert.Equal(opened, shown);
        Assert.Equal(clicks, Audio.Count("click"));
    }

    [Fact]
    public void Support_shows_the_version_and_address_opens_its_pages_and_the_sixteenth_hidden_tap_opens_the_ad_inspector()
    {
        StartGameAndDismiss();
        OpenSettings();
        Press("Support");
        Host.Step(0.6f);
        Assert.False(Settings.IsShowing);
        Assert.True(Support.IsOpen);
        Assert.Equal("suporte@miravelo.invalid", Support.emailText!.Content);
        Assert.StartsWith("Versão ", Support.textVersion!.Content);

        Press("Privacy");
        Press("Terms");
        // Changed while the screen is open: the page for the terms is chosen at the press, so the
        // same button now leads to the iPhone one.
        DeviceStub.Platform = DevicePlatform.IPhone;
        Press("Terms");
        Press("Feedback");
        Assert.Equal(new[] { "https://miravelo.invalid/privacidade", "https://miravelo.invalid/termos", "https://miravelo.invalid/termos-iphone" },
            DeviceStub.LaunchedUrls.Take(3));
        // The mail link comes fourth, after the three pages. Its subject is escaped, with %20 for
        // the space, and the rest of the link is left open.
        Assert.StartsWith("mailto:suporte@miravelo.invalid?subject=Contato%20MIRAVELO", DeviceStub.LaunchedUrls[3]);
        Host.Step(0.5f);
        Assert.False(MessageScreen.instance!.IsOpen); // each page and the mail opened: nothing to tell

        int rewards = Audio.Count("reward");
        // The reward sound is the sign that the hidden count was reached: silent for 15 taps,
        // heard once at the sixteenth. The inspector then closes with an error, which is logged.
        for (int i = 0; i < 15; i++) Press("TestAdsButton");
        Assert.Equal(rewards, Audio.Count("reward"));
        Press("TestAdsButton");
        Host.StepFrame();
        Assert.Equal(rewards + 1, Audio.Count("reward"));
        Assert.True(Logged("onclose ad inspector error=The desktop has no ad inspector"));
    }

    /// <summary>
    /// A launch that fails at once and one that fails afterwards must read alike, with the address
    /// for the player to copy. The refusal has a text of its own, without the address.
    /// </summary>
    [Theory]
    // button, what the device does with the page; then what the player reads
    [InlineData("Privacy", "fails", "Privacidade", PageHelper.NoBrowserText + "\nhttps://miravelo.invalid/privacidade")]
    [InlineData("Terms", "fails later", "Termos de uso", PageHelper.NoBrowserText + "\nhttps://miravelo.invalid/termos")]
    [InlineData("Privacy", "refuses", "Privacidade", PageHelper.RefusedText)]
    public void A_page_that_nothing_can_open_is_said_on_screen_with_its_address(string button, string device, string title, string text)
    {
        // For "fails later" the launch first reports success and the failure follows. For
        // "refuses" the launch is set to fail as well, so the refusal text must win over the one
        // about a missing browser.
        DeviceStub.LaunchSucceeds = device == "fails later";
        DeviceStub.LaunchFailsLater = device == "fails later";
        // An address with http in place of https is what gets refused.
        if (device == "refuses") AppSettings.Current.PrivacyPage = "http://miravelo.invalid/privacidade";
        StartGameAndDismiss();
        OpenSettings();
        Press("Support");
        Host.Step(0.6f);
        Press(button);
        // Leaves time for the late failure to arrive and for the message to open.
        Host.Step(0.6f);
        var message = MessageScreen.instance!;
        Assert.True(message.IsOpen);
        Assert.Equal((title, text), (message.textTitle!.Content, message.textDescription!.Content));
    }

    [Fact]
    public void Deleting_all_data_while_holding_50000_credits_starts_again_with_200_at_level_1_and_a_restart_keeps_them()
    {
        StartGameAndDismiss();
        // Noted before the deletion, because the device's identifier is the one thing here that
        // must survive it.
        string device = Device.UniqueIdentifier;
        // From here each record is moved away from its starting value, so that one the deletion
        // forgot would show below.
        CurrencyData.Instance.SetCreditos(50000, true);
        BingoData.Instance.SetAposta(20);
        TestData.Instance.TestGames = true;
        TestData.SaveLocal();
        DiariaData.Instance.DoCollect(true);
        RoletaData.Instance.SetLastTime(true);
        // Level 6 runs from 50 × 5 × 6 = 1500 to 50 × 6 × 7 = 2100 points, so 2000 lies inside it.
        ScoreManager.instance.score = 2000f; // level 6, reached in some machine earlier
        ScoreManager.instance.UpdateLevel(false);
        ScoreManager.instance.Save();
        Store.SetInt(LevelUpScreen.AskShowReviewAppKey, 1);
        // Loads the menu again so that its texts show the new values; this start also fails to
        // synchronise and brings its own offline message.
        Scene.Load(MenuScene.Name);
        Host.Step(0.6f);
        DismissMessage();
        Assert.Equal(("50.000", "6"), (Menu.textCreditos!.Content, Menu.txtLevel!.Content));

        OpenSettings();
        Press("DeleteAccount");
        Host.Step(0.5f);
        Assert.Equal(("Apagar dados", "Quer realmente apagar todos os dados?"), (YesNoScreen.instance!.title!.Content, YesNoScreen.instance.description!.Content));
        // The event is written when the question appears, before the player has answered.
        Assert.Contains("AskDeleteAccount", File.ReadAllText(Path.Combine(DataDir, "analytics.jsonl")));
        Press("Yes");
        Host.Step(0.6f);

        Assert.Equal(MenuScene.Name, Scene.ActiveName);
        Assert.False(Settings.IsShowing);
        Assert.Equal(("200", "1", "0%"), (Menu.textCreditos!.Content, Menu.txtLevel!.Content, Menu.txtScore!.Content));
        Assert.Equal((1, false, 0), (BingoData.Instance.Aposta, TestData.Instance.TestGames, DiariaData.Instance.day));
        Assert.Equal(DateTime.MinValue, (DateTime)RoletaData.Instance.LastTime);
        // One conversion at the first start and one after the deletion, which removed the flag
        // along with the other keys.
        Assert.Equal(2, Log.Count(l => l == "MenuScreen ConvertToLocalData"));
        Assert.False(Store.HasKey(LevelUpScreen.AskShowReviewAppKey));
        Assert.Equal(device, Device.UniqueIdentifier);

        // The score written at the next pause or quit is the new one, and a new run on the same store starts at 200.
        Host.SetPaused(true);
        Host.StepFrame();
        // A score left in memory would be written back here as 2000 and undo the deletion.
        Assert.Equal(0f, Store.GetFloat(ScoreManager.PF_SCORE));
        // Imitates a new process on the same store: the static records and resources are dropped,
        // so the values below can come only from what was saved.
        Host.Dispose();
        LocalData.ResetAll();
        Resources.Clear();
        Resources.RegisterBuiltIns();
        using var restart = new HeadlessHost();
        MiraveloGame.Configure(restart);
        restart.Start(MiraveloGame.FirstScene);
        restart.Step(0.6f);
        Assert.Equal(("200", "1"), (MenuScreen.instance!.textCreditos!.Content, MenuScreen.instance.txtLevel!.Content));
        // Still two: the flag written after the deletion was kept, so the restart does not convert
        // again.
        Assert.Equal(2, Log.Count(l => l == "MenuScreen ConvertToLocalData"));
    }
}

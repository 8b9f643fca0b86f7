/*
 * Runs the yes/no question, the message dialog and the save problem notice on a live host,
 * checking their order, their callbacks and what they store. Each test opens a scene through Start
 * or StartMachine, shows a dialog, then moves time on with Host.Step so that slides finish before
 * it clicks or asserts. The dialogs are reached through static instances, so a scene is started
 * first. A recording banner stands behind GameLinks, and the disk test swaps the current
 * preference store for its own and puts the shared one back.
 */
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.Screens;

public sealed class DialogTests : ScreenTest
{
    private readonly RecordingBanner _banner = new();

    /// <summary>
    /// The field initializer runs before the base constructor and this body after it, so the banner
    /// is set once GameLinks.Reset has run and is not wiped by it; the base Dispose resets the
    /// links again.
    /// </summary>
    public DialogTests() => GameLinks.Banner = _banner;

    private static YesNoScreen YesNo => YesNoScreen.instance!;

    private static MessageScreen Message => MessageScreen.instance!;

    private StandInMachine StartMachine()
    {
        StandInMachine machine = null!;
        Start("DozEdoza", _ => machine = new SceneObject("Machine").AddComponent<StandInMachine>());
        return machine;
    }

    [Fact]
    public void No_funds_without_a_pending_prize_opens_the_shop_and_with_one_asks_to_advance_it()
    {
        var machine = StartMachine();
        int shops = 0;
        GameLinks.ShowShopNoFunds = () => shops++;

        YesNoScreen.ShowNoFunds();
        Assert.Equal(1, shops);
        Assert.False(YesNoScreen.HasInstance && YesNo.IsShowing);

        // A cached prize of 1 is enough to turn the same call from the shop to the question; the
        // shop count staying at 1 shows that it does only one of the two.
        BingoData.Instance.SetGanhoCache(1);
        YesNoScreen.ShowNoFunds();
        Host.Step(0.5f);
        Assert.Equal(1, shops);
        Assert.True(YesNo.IsShowing);
        Assert.Equal("Sem Créditos", YesNo.title!.Content);
        Assert.Equal("Deseja usar o saldo do prêmio para continuar comprando bolas extras?", YesNo.description!.Content);
        Assert.True(Host.IsVisible("Close"));
        Assert.Empty(_banner.Calls);

        // Yes hides the dialog first, then advances the prize on the machine of the scene.
        bool hidingWhenAdvanced = false;
        // The machine calls this from inside Antecipa, so it captures the dialog's state at the
        // very moment of the advance, which an assertion after the click could not see.
        machine.onAdvance = () => hidingWhenAdvanced = YesNo.IsHiding;
        Assert.True(Host.Click("Yes"));
        Assert.Equal(1, machine.advances);
        Assert.True(hidingWhenAdvanced);
    }

    [Fact]
    public void Each_showing_of_a_dialog_answers_once_however_often_it_is_pressed()
    {
        StartMachine();
        int yes = 0, closes = 0;
        YesNo.DoShow("Sair", "Deseja sair?", onYes: () => yes++, onClose: () => closes++);
        Host.Step(0.5f);
        // The second and third press arrive while the first is still sliding the dialog out. Only
        // the first counts: yes is 1, close stays 0 and one click sound plays.
        Host.Click("Yes");
        Host.Click("Yes");
        Host.Click("Close");
        Host.Step(0.6f);
        Assert.Equal((1, 0), (yes, closes));
        Assert.Equal(1, Audio.Count("click"));

        YesNo.DoShow("Sair", "Deseja sair?", onYes: () => yes++);
        Host.Step(0.1f);
        YesNo.OnClickYes(); // during the slide in: answered, and the dialog still ends hidden
        Host.Step(1.2f);
        Assert.Equal(2, yes);
        Assert.False(YesNo.IsShowing);
    }

    [Fact]
    public void A_question_with_a_banner_puts_the_exit_banner_in_place_of_its_text_and_one_without_never_touches_it()
    {
        StartMachine();
        int hides = 0;
        YesNo.DoShow("Sair", "Deseja sair?", onHide: () => hides++);
        Host.Step(0.5f);
        YesNo.Hide();
        Host.Step(0.5f);
        Assert.Empty(_banner.Calls);
        Assert.Equal(1, hides);

        YesNo.DoShow("Sair", "Deseja sair?", showBanner: true);
        // The request goes out within DoShow itself, before any frame, and as no exit banner is
        // loaded yet it is the only call.
        Assert.Equal(new[] { "RequestBannerExit" }, _banner.Calls);
        Assert.False(YesNo.description!.Owner.ActiveSelf);
        Assert.Equal("Deseja sair?", YesNo.bannerCaption!.Content); // the question stays, above the banner
        Assert.True(YesNo.bannerCaption.Owner.ActiveSelf);
        Assert.NotNull(_banner.Requested);
        Host.Step(0.5f);
        YesNo.Hide();
        Assert.Equal("HideBannerExit", _banner.Calls[^1]);
        Assert.True(YesNo.description!.Owner.ActiveSelf);
        Assert.False(YesNo.bannerCaption.Owner.ActiveSelf);
        Host.Step(0.5f);

        _banner.Loaded = true;
        YesNo.DoShow("Sair", "Deseja sair?", showBanner: true);
        Assert.Equal("ShowBannerExit", _banner.Calls[^1]);
    }

    /// <summary>
    /// In the first row the 600 by 300 body at scale 1.5 covers 900 by 450 pixels, so its left edge
    /// is 540 - 450 = 90 and its top, measured downwards, 2400 - 1200 - 225 = 975. A dpi of 480
    /// means 3 pixels a unit (480 / 160), giving 30, 325, 300 and 150. In the editor, or with a dpi
    /// of 0, the pixel values stay. The last row pins the rounding: 601 by 301 at 2 pixels a unit
    /// becomes 300 by 150, and 50.5 - 150 = -99.5 is cut to -99.
    /// </summary>
    [Theory]
    // body size, canvas scale, centre in pixels, screen height, dpi, editor -> position, size
    [InlineData(600, 300, 1.5f, 540, 1200, 2400, 480f, false, 30, 325, 300, 150)]
    [InlineData(600, 300, 1.5f, 540, 1200, 2400, 480f, true, 90, 975, 900, 450)]
    [InlineData(600, 300, 1.5f, 540, 1200, 2400, 0f, false, 90, 975, 900, 450)]
    [InlineData(601, 301, 1f, 101, 1201, 2401, 320f, false, -99, 525, 300, 150)]
    public void The_exit_banner_is_placed_over_the_dialog_body_in_density_independent_units(
        float w, float h, float scale, float cx, float cy, int screenHeight, float dpi, bool editor, int x, int y, int sw, int sh)
    {
        var (position, size) = YesNoScreen.BannerPlacement(new Vector2(w, h), new Vector2(scale), new Vector2(cx, cy), screenHeight, dpi, editor);
        Assert.Equal(new Vector2Int(x, y), position);
        Assert.Equal(new Vector2Int(sw, sh), size);
    }

    [Fact]
    public void The_message_button_hides_the_dialog_before_its_action_and_the_close_action_runs_through_the_hide()
    {
        Start("Scene");
        var order = new List<string>();
        Message.Show("Aviso", "Sem conexão", onclose: () => order.Add("close"), onbutton: () => order.Add(Message.IsHiding ? "button while hiding" : "button"));
        Host.Step(0.5f);
        Assert.Equal("Sem conexão", Message.textDescription!.Content);
        Assert.False(Host.IsVisible("DontShowAgain"));
        Assert.True(Host.Click("ContinueButton"));
        Host.Step(0.6f);
        Assert.Equal(new[] { "close", "button while hiding" }, order);
        Assert.False(Message.IsShowing);
    }

    [Fact]
    public void A_message_shown_as_another_closes_is_shown_after_it()
    {
        Start("Scene");
        // The second Show is called from the first one's close action, while that dialog is still
        // on its way out. It has to wait, and the 1.2 seconds cover the rest of the first slide
        // and the second's opening.
        Message.Show("Primeira", "Um", onclose: () => Message.Show("Segunda", "Dois"));
        Host.Step(0.5f);
        Host.Click("ContinueButton");
        Host.Step(1.2f);
        Assert.True(Message.IsShowing);
        Assert.Equal("Segunda", Message.textTitle!.Content);
        Assert.True(Host.IsVisible("ContinueButton"));
    }

    [Fact]
    public void Do_not_show_again_is_kept_under_a_key_that_is_the_same_in_every_process()
    {
        Start("Scene");
        // A literal number is expected because string.GetHashCode differs from one .NET process to
        // the next; a key built on it would not be found again after a restart.
        string key = MessageScreen.DontShowAgainKey("Aviso", "Não perca o bônus");
        Assert.Equal("dontShowAgain_-494084887", key);

        Message.Show("Aviso", "Não perca o bônus", dontShowAgain: true);
        Host.Step(0.5f);
        Assert.True(Host.IsVisible("DontShowAgain"));
        Message.dontShowAgainToggle!.IsOn = true;
        Assert.Equal(1, Store.GetInt(key));
        Host.Click("ContinueButton");
        Host.Step(0.5f);

        Message.Show("Aviso", "Não perca o bônus", dontShowAgain: true);
        Host.Step(0.5f);
        Assert.False(Message.IsShowing);
        Message.Show("Aviso", "Outro texto", dontShowAgain: true);
        Host.Step(0.5f);
        Assert.True(Message.IsShowing);
        Assert.False(Message.dontShowAgainToggle!.IsOn);
    }

    [Fact]
    public void A_disk_that_refuses_writes_is_told_once_in_turn_while_play_goes_on_and_the_first_write_that_works_stores_it_all()
    {
        string dir = Directory.CreateTempSubdirectory("miravelo-notice-").FullName;
        string path = Path.Combine(dir, "preferences.json");
        var disk = new RefusingDisk();
        var file = new FilePreferenceStore(path, disk);
        PreferenceStore.Current = file;
        try
        {
            StartMachine();
            YesNo.DoShow("Sair", "Deseja sair?", onYes: () => { });
            Host.Step(0.5f);

            // Each debit writes and flushes; the disk refuses every one of them.
            disk.Refusing = true;
            for (int i = 0; i < 3; i++)
            {
                CurrencyData.Instance.SubtractCreditos(10, true);
                file.Save();
                // Round i needs more than i failures in the log, so each debit's own refusal is
                // awaited before the next one is made.
                Wait(() => Log.Count(l => l.Contains("FilePreferenceStore Write failed", StringComparison.Ordinal)) > i);
                Host.Step(0.2f);
            }
            // The notice waits for the question on screen, then comes alone.
            Assert.False(MessageScreen.HasInstance && Message.IsShowing);
            Host.Click("No");
            Host.Step(1.2f);
            Assert.True(Message.IsShowing);
            Assert.Equal(SaveProblemNotice.Title, Message.textTitle!.Content);
            Assert.Equal(SaveProblemNotice.Text, Message.textDescription!.Content);
            Host.Click("ContinueButton");
            Host.Step(1.0f);

            // Writable again, then full again: no second notice in this run.
            disk.Refusing = false;
            CurrencyData.Instance.SubtractCreditos(10, true);
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            disk.Refusing = true;
            CurrencyData.Instance.SubtractCreditos(10, true);
            file.Save();
            Wait(() => file.WritesFailing);
            Host.Step(1.5f);
            Assert.False(Message.IsShowing);
            Assert.Equal(1, Log.Count(l => l.Contains("ShowInTurn popup=" + SaveProblemNotice.Tag, StringComparison.Ordinal)));

            // The first write that works stores everything that was refused.
            disk.Refusing = false;
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            using var next = new FilePreferenceStore(path);
            // Five debits of 10 were made: three refused, one written, one refused. From a
            // starting 200 that leaves 150, so a lost debit would show here as a higher number.
            Assert.Contains("\"Creditos\": 150", next.GetString(nameof(CurrencyData)));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            // The shared store goes back first so that nothing more is written through the
            // disposed one; the directory is deleted last, once the stores on it are closed.
            PreferenceStore.Current = Store;
            file.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Polls in real time without stepping the host, so it suits only conditions that can come true
    /// without a frame.
    /// </summary>
    private static void Wait(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "waited in vain");
            Thread.Sleep(10);
        }
    }

    /// <summary>A data directory that turns read-only and back.</summary>
    private sealed class RefusingDisk : PreferenceFileSystem
    {
        /// <summary>
        /// Volatile because the test flips it while the store may be writing on another thread.
        /// </summary>
        public volatile bool Refusing;

        public override void WriteDurable(string path, byte[] data)
        {
            // Thrown before the base call, so a refused write leaves nothing on the disk.
            if (Refusing) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            base.WriteDurable(path, data);
        }
    }
}

/*
 * Checks what the menu does when it starts: converting the old stored keys, filling its texts,
 * starting advertising and synchronising with a server that refuses the link. Stored values are
 * put in place before Host.Start, because the start routine reads them. One frame shows what
 * happens at once, and about 0.6 s more shows what follows the failed request. Log lines are
 * counted to tell a step that runs once from one that runs at each start.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Game.Services.Ads;
using Miravelo.Game.Services.Server;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.Menu;

public sealed class MenuStartTests : MenuTest
{
    /// <summary>A store that records the order in which keys are written.</summary>
    private sealed class OrderedStore : MemoryPreferenceStore
    {
        /// <summary>
        /// Keys in writing order, repeats included; int and string writes are the ones recorded.
        /// </summary>
        public readonly List<string> Writes = new();
        public override void SetInt(string key, int value) { Writes.Add(key); base.SetInt(key, value); }
        public override void SetString(string key, string value) { Writes.Add(key); base.SetString(key, value); }
    }

    /// <summary>
    /// Matches whole lines, so a line with a varying ending has to be counted by its beginning
    /// instead.
    /// </summary>
    private int Count(string line) => Log.Count(l => l == line);

    /// <summary>
    /// A missing balance gives the default of 200. Day 9 is stored as 4 and day -2 as 0. The time
    /// at 10:30 with offset +02:00 is stored as 08:30 UTC, and text that is no date leaves the last
    /// time unset.
    /// </summary>
    [Theory]
    // legacy credits, day and time (null: no key); then the credits, day and last time the records hold
    [InlineData(null, null, null, 200, 0, "")]
    [InlineData(7000, null, null, 7000, 0, "")]
    [InlineData(-500, null, null, 0, 0, "")] // a damaged legacy balance reads as 0, as a stored one does
    [InlineData(null, 3, "2025-03-09T08:30:00.0000000Z", 200, 3, "03/09/2025 08:30:00")]
    [InlineData(120, 9, "2025-03-09T10:30:00.0000000+02:00", 120, 4, "03/09/2025 08:30:00")]
    [InlineData(null, -2, "ontem", 200, 0, "")]
    public void The_first_launch_converts_the_legacy_keys_writes_both_records_then_the_flag_and_the_next_launch_skips_it(
        int? credito, int? day, string? time, int credits, int dayAfter, string lastTime)
    {
        var store = new OrderedStore();
        PreferenceStore.Current = store;
        if (credito is { } c) store.SetInt(CurrencyData.LegacyCreditsKey, c);
        if (day is { } d) store.SetInt(DiariaData.LegacyDayKey, d);
        if (time is not null) store.SetString(DiariaData.LegacyTimeKey, time);
        // Forgets the writes that prepared the old keys, so the indexes below cover just the start
        // routine.
        store.Writes.Clear();

        Host.Start(MiraveloGame.FirstScene);
        Host.StepFrame();

        Assert.Equal(1, store.GetInt(MenuScreen.ConvertToLocalDataKey));
        int flag = store.Writes.IndexOf(MenuScreen.ConvertToLocalDataKey);
        // An index of -1 means the record was never written and fails the first half of the
        // pattern. Records must come before the flag, since the flag makes later starts skip the
        // conversion: a stop in between would otherwise lose the old values.
        Assert.True(store.Writes.IndexOf(nameof(CurrencyData)) is >= 0 and var a && a < flag, string.Join(",", store.Writes));
        Assert.True(store.Writes.IndexOf(nameof(DiariaData)) is >= 0 and var b && b < flag, string.Join(",", store.Writes));
        Assert.Equal(credits, Credits);
        Assert.Equal(FormatterUtils.ToStringNumber(credits), Menu.textCreditos!.Content);
        // Read from the store and not from the live instance, so the check covers what a next
        // launch would find.
        var stored = Miravelo.Runtime.Json.JsonFields.FromJson<DiariaData>(store.GetString(nameof(DiariaData)));
        Assert.Equal(dayAfter, stored.day);
        // The expected text is month first: 03/09/2025 is 9 March. An empty one stands for
        // DateTime.MinValue.
        Assert.Equal(lastTime.Length == 0 ? DateTime.MinValue : DateTime.Parse(lastTime, System.Globalization.CultureInfo.InvariantCulture), (DateTime)stored.lastTime);

        // Back from a machine: the conversion does not run again, even when the legacy credits changed.
        store.SetInt(CurrencyData.LegacyCreditsKey, 99);
        Scene.Load(MenuScene.Name);
        Host.StepFrames(3);
        Assert.Equal(1, Count("MenuScreen ConvertToLocalData"));
        Assert.Equal(credits, Credits);
    }

    [Fact]
    public void The_start_routine_runs_up_to_advertising_in_its_first_frame_and_does_not_wait_for_the_server()
    {
        // 50 × 3 × 4 = 600 points is where level 4 starts and 50 × 4 × 5 = 1000 where it ends, so
        // 800 points show as 50%.
        Store.SetFloat(ScoreManager.PF_SCORE, 50f * 3 * 4 + 200); // level 4, 200 of 400 points into it
        Host.Start(MiraveloGame.FirstScene);
        Host.StepFrame();

        Assert.Equal(("4", "50%", "200"), (Menu.txtLevel!.Content, Menu.txtScore!.Content, Menu.textCreditos!.Content));
        Assert.True(Menu.requesting, "the synchronisation is in flight");
        Assert.True(Logged("isDebugBuild=True"));
        Assert.True(Logged("Device KeepAwake value=True"));
        Assert.True(Logged("AdsManager Initialize"));
        // Advertising has begun but not finished, and no message is up: the first frame returns
        // while the request is still open.
        Assert.False(Logged("InitializingAds finish"));
        Assert.False(MessageScreen.instance!.IsShowing);

        Host.Step(0.6f);
        Assert.True(Logged("InitializingAds finish"));
        Assert.False(Menu.requesting);
        Assert.True(GameData.Instance.OfflineMode);
        Assert.Equal("Sem conexão com o servidor\n(Modo Offline)", MessageScreen.instance.textTitle!.Content);
        // The new banner stays hidden under the message and shows when it closes.
        Assert.False(BannerShown);
        DismissMessage();
        Assert.True(BannerShown);
    }

    [Fact]
    public void Each_start_and_each_return_from_the_background_synchronise_and_advertising_is_requested_at_each_start()
    {
        StartGameAndDismiss();
        Host.SetPaused(true);
        Host.StepFrame();
        Host.SetPaused(false);
        Host.Step(0.6f);
        Scene.Load(MenuScene.Name);
        Host.Step(0.6f);

        // Three synchronisations: the start, the return from the background and the second load of
        // the menu. Advertising counts two, as a return from the background does not request it,
        // and the conversion counts one. The error text after the colon may vary, hence the match
        // by beginning.
        Assert.Equal(3, Log.Count(l => l.StartsWith("ServerSync WaitForRequest Error:", StringComparison.Ordinal)));
        Assert.Equal(2, Count("InitializingAds finish"));
        Assert.Equal(2, Count("BannerAdController RequestBanner"));
        Assert.Equal(1, Count("MenuScreen ConvertToLocalData"));
    }

    [Fact]
    public void A_level_or_progress_reached_while_the_menu_shows_updates_its_texts_and_a_left_menu_listens_no_more()
    {
        StartGameAndDismiss();
        var score = ScoreManager.instance;
        score.AddScore(1500); // 150 points: level 2, 50 of 200
        Assert.Equal(("2", "25%"), (Menu.txtLevel!.Content, Menu.txtScore!.Content));

        // Keeps the old menu at hand, because the Menu property reads the current instance and the
        // scene change ends this one.
        var menu = Menu;
        Register("Elsewhere");
        Scene.Load("Elsewhere");
        Host.StepFrame();
        // At the same rate this adds 1000 points, 1150 in all and so level 5. A menu still
        // listening would change its text from "2".
        score.AddScore(10000);
        Assert.Equal("2", menu.txtLevel.Content);
    }
}

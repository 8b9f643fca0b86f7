/*
 * Pins down the edge cases of the small helpers the game shares: list stepping and shuffling, null
 * removal, text and enumeration parsing, joining values, resizing over time and access to fields
 * by name. Most cases call an extension method directly and compare its result. The resize runs as
 * a routine on the test host, and the shuffle swaps in a scripted generator for the shared one and
 * puts it back afterwards.
 */
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Framework;

public sealed class UtilsTests : FrameworkTest
{
    private sealed class Probe : Component { }

    private static readonly int[] MachineBets = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 };

    /// <summary>
    /// 12 is not in the list and still moves to 15, so the search compares values and does not look
    /// up the current bet's position. 80 has nothing larger and wraps to the first entry.
    /// </summary>
    [Theory]
    [InlineData(10, 15)]
    [InlineData(80, 1)]
    [InlineData(12, 15)]
    [InlineData(0, 1)]
    public void The_bet_steps_to_the_next_larger_value_and_wraps(int bet, int next) =>
        Assert.Equal(next, MachineBets.GetNextBiggerNumber(bet));

    [Fact]
    public void The_next_bet_is_the_first_larger_in_list_order_not_the_smallest()
    {
        Assert.Equal(1, new[] { 1, 2, 3 }.GetNextBiggerNumber(3));
        Assert.Equal(5, new[] { 5, 1, 9 }.GetNextBiggerNumber(4));
        // An empty list has neither a larger value nor a first entry to wrap to, so it throws.
        Assert.Throws<ArgumentException>(() => Array.Empty<int>().GetNextBiggerNumber(1));
    }

    /// <summary>A generator that always answers 0, so the swaps of the shuffle can be followed by hand.</summary>
    private sealed class ZeroRandom : Random
    {
        public int Draws;

        /// <summary>
        /// Only this overload is overridden, so Draws counts just the calls made through it.
        /// </summary>
        public override int Next(int maxValue)
        {
            Draws++;
            return 0;
        }
    }

    [Fact]
    public void Shuffle_swaps_from_the_end_with_the_general_generator()
    {
        // The generator is shared by the whole process; the finally block restores it even when an
        // assert throws, or later tests would draw zeros.
        var saved = GeneralRandom.Instance;
        var zero = new ZeroRandom();
        try
        {
            GeneralRandom.Instance = zero;
            var list = new List<char> { 'a', 'b', 'c', 'd' };
            list.Shuffle();
            // n=4: swap 0,3 -> d b c a; n=3: swap 0,2 -> c b d a; n=2: swap 0,1 -> b c d a
            Assert.Equal("bcda", new string(list.ToArray()));
            // Four entries need three draws, since the last one left has nothing to swap with.
            // Lists of one or no entry draw nothing, so the count is still 3 at the end.
            Assert.Equal(3, zero.Draws);

            var one = new List<int> { 7 };
            one.Shuffle();
            new List<int>().Shuffle();
            Assert.Equal(new[] { 7 }, one);
            Assert.Equal(3, zero.Draws);
        }
        finally
        {
            GeneralRandom.Instance = saved;
        }
    }

    [Fact]
    public void RemoveAllNull_drops_empty_entries_and_keeps_destroyed_ones_the_scene_object_form_the_opposite()
    {
        var destroyed = new SceneObject("Gone").AddComponent<Probe>();
        var alive = new SceneObject("Here").AddComponent<Probe>();
        // A destroyed object is still a live reference in C#, which is why it and a plain null can
        // be treated differently.
        destroyed.Owner.DestroyNow();

        var components = new List<Probe?> { null, destroyed, alive };
        components.RemoveAllNull();
        Assert.Equal(new[] { destroyed, alive }, components);

        var objects = new List<SceneObject> { null!, destroyed.Owner, alive.Owner };
        objects.RemoveAllNull();
        // Here the destroyed object goes and the plain null stays, so a caller cannot rely on the
        // list being free of nulls.
        Assert.Equal(new[] { null!, alive.Owner }, objects);
    }

    [Fact]
    public void Enumerations_parse_ignoring_case_or_exactly()
    {
        Assert.Equal(default, "".ToEnum<SystemLanguage>());
        Assert.Equal(SystemLanguage.Portuguese, "portuguese".ToEnum<SystemLanguage>());
        Assert.Equal(SystemLanguage.Portuguese, "Portuguese".ToEnum<SystemLanguage>());
        Assert.Throws<ArgumentException>(() => "Klingon".ToEnum<SystemLanguage>());

        Assert.Equal(SystemLanguage.English, "".ToEnum(SystemLanguage.English));
        // With a fallback the match is exact, and the fallback covers only empty text: a wrong
        // case gives the enumeration's default, not the English passed in.
        Assert.Equal(default, "english".ToEnum(SystemLanguage.English));
    }

    /// <summary>
    /// Empty text passes because no character breaks the rule. Accented capitals count as letters,
    /// while a space, a digit or a punctuation mark fails the whole text.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("PARABENS", true)]
    [InlineData("ÉÇÃ", true)]
    [InlineData("VOCE GANHOU", false)]
    [InlineData("ABC1", false)]
    [InlineData("ABC!", false)]
    [InlineData("ABc", false)]
    public void IsUpperCase_wants_every_character_an_upper_case_letter(string text, bool expected) =>
        Assert.Equal(expected, text.IsUpperCase());

    [Fact]
    public void Values_join_with_a_trailing_separator()
    {
        Assert.Equal("1 -2 30 ", new[] { 1, -2, 30 }.ToStringValues());
        // A null array joins to empty text and does not throw.
        Assert.Equal("", ((int[]?)null).ToStringValues());
        // The first argument follows each value and the second precedes it, so the last value
        // keeps its separator as well.
        Assert.Equal("<1>;<2>;", new List<int> { 1, 2 }.ToStringValues(">;", "<"));
        Assert.Equal("(a,1) (b,2) ", new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }.ToStringValues());
    }

    [Fact]
    public void Size_changes_over_time_in_steps_after_the_first_wait_keeping_the_pivot()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var box = new SceneObject("Box", canvas.Owner).AddComponent<RectTransform>();
        box.Place(new Vector2(0.5f), new Vector2(0f, 1f), new Vector2(100, 40), new Vector2(10, 20));
        var host = box.Owner.AddComponent<Probe>();
        var sizes = new List<Vector2>();

        // At 0.05 s a frame the 0.1 s change takes two steps, 100x40 to 50x20 to zero. Sizes are
        // read before each frame, so the first entry is the untouched size and the third frame
        // only lets the routine end.
        var routine = host.StartRoutine(box.ChangingSizeOverTime(Vector2.Zero, 0.1f));
        Host.FrameSeconds = 0.05f;
        for (int i = 0; i < 3; i++)
        {
            sizes.Add(box.Size);
            Host.StepFrame();
        }
        sizes.Add(box.Size);

        Assert.Equal(new[] { new Vector2(100, 40), new Vector2(50, 20), Vector2.Zero, Vector2.Zero }, sizes);
        Assert.False(routine!.IsRunning);
        // The shrinking leaves the anchored position alone, so the box closes towards its pivot.
        Assert.Equal(new Vector2(10, 20), box.AnchoredPosition);
    }

    [Fact]
    public void Test_switches_are_read_and_written_by_name_in_declaration_order()
    {
        var switches = TestData.Instance;
        Assert.Equal(new[] { "AlwaysReviewApp", "TestAds", "TestRoleta", "TestDiaria", "TestStatistics", "TestGames" },
            switches.GetFieldNames());

        switches.SetFieldValue("TestGames", true);
        Assert.True(switches.TestGames);
        Assert.True(switches.GetFieldValue<bool>("TestGames"));
        Assert.False(switches.GetFieldValue<bool>("TestAds"));
        // An unknown name throws, so a misspelt switch does not read as false.
        Assert.Throws<ArgumentException>(() => switches.GetFieldValue<bool>("NoSuchSwitch"));
    }

    [Fact]
    public void Text_lists_and_map_values_parse_with_their_fallbacks()
    {
        // The brackets are dropped, an empty entry between commas is kept, and the one after the
        // last comma is not.
        Assert.Equal(new[] { "a", "", "c" }, "[a,,c,]".ToArrayString());
        Assert.Empty("".ToArrayString());
        Assert.Equal(new[] { 1, -2, 3 }, "[1,-2,3]".ToArrayInt());
        // 2 is there already and is skipped, 3 goes in front, and 4 is left out. AddWithoutRepeat
        // gives the same three numbers with the new one at the end.
        Assert.Equal(new[] { 3, 1, 2 }, new[] { 1, 2 }.Insert(new[] { 2, 3, 4 }, max: 3, end: 3));
        Assert.Equal(new[] { 1, 2, 3 }, new[] { 1, 2 }.AddWithoutRepeat(new[] { 2, 3, 4 }, max: 3));

        var map = new Dictionary<string, string> { ["n"] = "12", ["bad"] = "x" };
        Assert.Equal(12, map.ReadInt("n"));
        Assert.Equal(7, map.ReadInt("missing", 7));
        // The fallback serves a missing key only; a value that does not parse gives 0 and a log
        // entry.
        Assert.Equal(0, map.ReadInt("bad", 7));
        Assert.True(Logged("DictionaryReader ReadInt failed parse key=bad value=x"));
    }
}

/*
 * Checks the command line parser through DesktopOptions.TryParse alone, without starting the game.
 * Good lines are compared with a whole expected options object, so a value landing in the wrong
 * option fails too. Bad lines must return false with a message containing the given fragment.
 */
namespace Miravelo.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        Assert.True(DesktopOptions.TryParse(
            new[] { "--data-dir", "/tmp/d", "--scene", "MenuScreen", "--frames", "120", "--screenshot", "out.png", "--stats", "--font", "f.ttf" },
            out var o, out var error), error);
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/d", Scene = "MenuScreen", Frames = 120, Screenshot = "out.png", Stats = true, Font = "f.ttf",
        }, o);

        // The value starts after the first equals sign, so "--data-dir=a=b" yields "a=b".
        Assert.True(DesktopOptions.TryParse(new[] { "--frames=5", "--scene=Dev Probe", "--data-dir=a=b" }, out o, out error), error);
        Assert.Equal((5, "Dev Probe", "a=b"), (o.Frames!.Value, o.Scene, o.DataDir));

        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out o, out _));
        Assert.Equal(new DesktopOptions(), o);
        Assert.True(DesktopOptions.TryParse(new[] { "-h" }, out o, out _) && o.Help);
    }

    /// <summary>
    /// 99999999999 does not fit an int and gets the same message as zero or text. In "--scene
    /// --stats" the second word is an option, so it is not swallowed as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "at least 1")]
    [InlineData("--frames abc", "at least 1")]
    [InlineData("--frames 1e3", "at least 1")]
    [InlineData("--frames 99999999999", "at least 1")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--scene --stats", "needs a value")]
    [InlineData("--data-dir=", "needs a value")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--stats=yes", "unknown option")]
    [InlineData("stray", "unknown option 'stray'")]
    public void Bad_arguments_say_what_is_wrong(string line, string expected)
    {
        Assert.False(DesktopOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(expected, error);
    }
}

/*
 * Checks the text format of input scripts, in which a line holds a frame number, an action and its
 * arguments. Malformed scripts must fail with a FormatException that names the source, the line
 * and the faulty word. Valid ones are parsed, and one is played through a host to show which state
 * each frame sees.
 */
namespace Tallyhop.Engine.Tests.Core;

public sealed class ScriptedInputTests
{
    /// <summary>
    /// The expected text is compared with the start of the message only, so a case may stop early,
    /// as the one for '-3' does.
    /// </summary>
    [Theory]
    [InlineData("x down 1 2", "line 2: the frame 'x' is not a whole number of at least 1")]
    [InlineData("0 down 1 2", "line 2: the frame '0' is not a whole number of at least 1")]
    [InlineData("-3 up 1 2", "line 2: the frame '-3'")]
    [InlineData("99999999999 up 1 2", "line 2: the frame '99999999999'")]
    [InlineData("5", "line 2: an action (down, move, up, key or stick) is missing")]
    [InlineData("5 jump 1 2", "line 2: unknown action 'jump'")]
    [InlineData("5 down 1", "line 2: 'down' needs X and Y")]
    [InlineData("5 move abc 2", "line 2: X 'abc' is not a number")]
    [InlineData("5 up 1 NaN", "line 2: Y 'NaN' is not a number")]
    [InlineData("5 up 1 2 3", "line 2: unexpected '3' after X and Y")]
    [InlineData("5 key Q", "line 2: 'key' needs a key name and down or up")]
    [InlineData("5 key Shift down", "line 2: 'Shift' is not a key name")]
    [InlineData("5 key 7 down", "line 2: '7' is not a key name")]
    [InlineData("5 key Space sideways", "line 2: a key goes 'down' or 'up', not 'sideways'")]
    [InlineData("5 stick", "line 2: 'stick' needs a position from -1 to 1")]
    [InlineData("5 stick 1.5", "line 2: the stick position '1.5' is not a number from -1 to 1")]
    [InlineData("5 stick left", "line 2: the stick position 'left' is not a number from -1 to 1")]
    [InlineData("5 stick 0.5 up", "line 2: the stick position 'up' is not a number from -1 to 1")]
    [InlineData("5 stick 0.5 0 1", "line 2: unexpected '1' after the stick position")]
    public void A_bad_line_is_named_with_what_is_wrong(string badLine, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse("# a script\n" + badLine + "\n3 up 1 1\n", "taps.txt"));
        Assert.StartsWith("taps.txt, " + expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Good_lines_with_comments_tabs_and_blank_lines_parse()
    {
        // Mixes tabs with spaces, both line endings, a decimal position and a key name in lower
        // case. LastFrame is the frame of the final entry, 41.
        var s = ScriptedInput.Parse("# tap\n\n30 down 270 700\n31\tmove 271.5 700\n33 up 270 700\r\n40 key escape down\n41 key Escape up\n");
        Assert.Equal(41, s.LastFrame);
    }

    [Fact]
    public void Keys_gamepad_buttons_and_the_stick_hold_until_the_script_lets_go()
    {
        using var test = new TestHost();
        test.Host.Input.Source = ScriptedInput.Parse("2 key Right down\n2 key GamepadA down\n3 stick -0.5 1\n4 key Right up\n5 stick 0\n");
        var seen = new List<(bool Right, bool A, float Stick, float Up)>();
        // Script frames count from 1, and the first Step plays frame 1, for which nothing is
        // scripted.
        for (var frame = 1; frame <= 5; frame++)
        {
            test.Host.Step(1f / 60f);
            seen.Add((test.Host.Input.GetKey(KeyCode.Right), test.Host.Input.GetKey(KeyCode.GamepadA), test.Host.Input.StickX, test.Host.Input.StickY));
        }
        // State lasts until a later line changes it: GamepadA is never released and stays down.
        // "stick 0" gives only X, yet Y drops from 1 to 0 as well.
        Assert.Equal([(false, false, 0f, 0f), (true, true, 0f, 0f), (true, true, -0.5f, 1f), (false, true, -0.5f, 1f), (false, true, 0f, 0f)], seen);
    }

    [Fact]
    public void A_script_file_is_read_bounded_and_its_faults_name_the_file()
    {
        // This device yields bytes without end, so it has to be refused by its kind before the
        // content is read.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Load("/dev/zero"));
        Assert.Contains("/dev/zero: not a regular file", e.Message, StringComparison.Ordinal);
        e = Assert.Throws<FormatException>(() => ScriptedInput.Load("/nonexistent/taps.txt"));
        Assert.Contains("/nonexistent/taps.txt: no such file", e.Message, StringComparison.Ordinal);
    }
}

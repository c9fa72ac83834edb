/*
 * Puts unusable values in DISPLAY and checks that DisplayCheck names the problem and that
 * WindowRunner.Run reports Ran as false rather than throwing.
 */
using Tallyhop.Engine.Raylib;

namespace Tallyhop.Engine.Tests.Window;

[Collection(NativeWindowCollection.Name)]
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":9413", "no X server answers")] // a display number no one here starts a server on
    [InlineData("nonsense", "no display")]
    public void A_missing_display_is_named_not_crashed_into(string display, string expected)
    {
        // DISPLAY belongs to the whole process, so finally restores it even after a failed
        // assertion; other window tests read it.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            var problem = DisplayCheck.Problem();
            Assert.NotNull(problem);
            Assert.Contains(expected, problem);
            var result = WindowRunner.Run(new TestHost().Host, maxFrames: 1);
            Assert.False(result.Ran);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}

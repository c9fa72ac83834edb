using System.Numerics;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

/// <summary>A headless host with one canvas on the default 540×960 screen (scale 0.5: one canvas unit is half a pixel).</summary>
internal sealed class UiScene : IDisposable
{
    private readonly TestHost t = new();
    private readonly ScriptedInput script = new();

    public UiScene()
    {
        Host.Input.Source = script;
        Canvas = UiObject.CreateCanvas("Canvas");
        Host.UI.RefreshLayout();
    }

    public GameHost Host => t.Host;

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>The next frame to script input for.</summary>
    public int NextFrame => Host.Time.FrameCount + 1;

    /// <summary>Presses and releases at a screen point (pixels, bottom-left origin) and runs until after the release.</summary>
    public void Tap(Vector2 screen)
    {
        var f = NextFrame;
        script.Tap(f, screen.X, 960 - screen.Y);
        Frames(3);
    }

    public void Down(Vector2 screen)
    {
        script.Add(NextFrame, "down", TopLeft(screen));
        Frames(1);
    }

    public void Move(Vector2 screen)
    {
        script.Add(NextFrame, "move", TopLeft(screen));
        Frames(1);
    }

    public void Up(Vector2 screen)
    {
        script.Add(NextFrame, "up", TopLeft(screen));
        Frames(1);
    }

    /// <summary>Down at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, up.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from);
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
        }
        Up(to);
    }

    public void Frames(int n) => t.Frames(n);

    public void Dispose() => t.Dispose();

    private static Vector2 TopLeft(Vector2 screen) => new(screen.X, 960 - screen.Y);
}

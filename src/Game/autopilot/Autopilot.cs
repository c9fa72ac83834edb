using Tallyhop.Engine;

namespace Tallyhop.Game.Autopilot;

/// <summary>
/// The input source of <c>--autoplay</c>: the game plays itself through the same pointer path a player
/// uses. The screen half (taps on the visible buttons) goes first; when it does not want the pointer this
/// frame, the steering half (<see cref="SteeringPilot"/>) turns the track by dragging.
/// </summary>
/// <remarks>
/// <para>Decisions (the autopilot as a whole):</para>
/// <list type="bullet">
/// <item>It may read the scene to decide — which platform to bring under the ball, where a button is — but
/// it acts only by writing the pointer (press, drag, release at pixel positions, bottom-left origin), which
/// then reaches the game through the engine's input and UI routing like a real finger. It never calls into
/// the track, the ball or the screens.</item>
/// <item>Steering plans the whole route to the level end at every take-off (see <see cref="RoutePlanner"/>)
/// and aims each landing at the middle of its platform, so fever points are hit as a careful player would.</item>
/// <item>Only one half holds the pointer at a time: when the screen half takes it, the steering half forgets
/// its drag and starts from a fresh press when it gets the pointer back.</item>
/// <item>Nothing is allocated per frame.</item>
/// </list>
/// </remarks>
public sealed class Autopilot : IInputSource
{
    public Autopilot(IPointerPilot? screens = null, SteeringPilot? steering = null)
    {
        Screens = screens;
        Steering = steering ?? new SteeringPilot();
    }

    public IPointerPilot? Screens { get; }

    public SteeringPilot Steering { get; }

    /// <summary>Makes a new autopilot the host's input source and returns it.</summary>
    public static Autopilot Install(GameHost host, IPointerPilot? screens)
    {
        ArgumentNullException.ThrowIfNull(host);
        var pilot = new Autopilot(screens);
        host.Input.Source = pilot;
        return pilot;
    }

    public void Poll(int frame, ref InputFrame state)
    {
        if (Screens is not null && Screens.Poll(frame, ref state))
        {
            Steering.Interrupted();
            return;
        }
        Steering.Poll(frame, ref state);
    }
}

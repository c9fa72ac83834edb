using Gameplay.Controllers;
using Tallyhop.Engine;

namespace Tallyhop.Game.Runner;

/// <summary>
/// The first level's steering lesson as the ball and the ground see it: the tutorial controller on the level,
/// found among their ancestors (else anywhere in the scene). Other levels have none.
/// </summary>
public interface IRunnerLesson
{
    /// <summary>The lesson holds the ball in mid-air until the row is turned into place (the controller's <c>wait</c>).</summary>
    bool HoldsBall { get; }

    /// <summary>Tells the lesson which ball it holds.</summary>
    void RegisterBall(BallController ball);

    /// <summary><c>CheckPlatform(duration)</c>: the ball has jumped; look at the next row half way through the jump.</summary>
    void CheckPlatform(float duration);

    /// <summary>The lesson among <paramref name="c"/>'s ancestors, else anywhere in the scene, or none.</summary>
    static IRunnerLesson? Find(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.GetComponentInParent<IRunnerLesson>() ?? World.FindFirst<IRunnerLesson>();
    }
}

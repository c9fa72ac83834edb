using QF.BaseBehaviour.sing;

namespace QF.Base;

/// <summary>
/// The runner's tunables, authored on the game scene and read (some written) by the ball, the glider mode,
/// the track steering and the settings panel's invert button.
/// </summary>
public sealed class GlobalVariableManager : Singleton<GlobalVariableManager>
{
    /// <summary>Factor applied to the steering drag.</summary>
    public float sensitivityMultiplier;

    /// <summary>Seconds of one bounce of the ball.</summary>
    public float moveDuration;

    /// <summary>Seconds of one bounce in fever mode.</summary>
    public float feverDuration;

    /// <summary>Height of one bounce.</summary>
    public float jumpPower;

    /// <summary>Height of one bounce in fever mode.</summary>
    public float feverJumpPower;

    /// <summary>1 normal steering, −1 inverted. Starts normal: 0 would freeze the steering.</summary>
    public int controlDirection = 1;
}

using Tallyhop.Engine;
using Tallyhop.Engine.Animation;

namespace Gameplay.Controllers;

/// <summary>The check-point flag; its operations are for the flag's own animation and controls.</summary>
public sealed class CheckPointController : Component
{
    /// <summary>Authored: the flag's animator.</summary>
    public Animator? _animator;

    public void CheckPoint()
    {
        if (_animator is not null)
        {
            _animator.Enabled = true;
        }
    }

    public void ShowInterstitial() => Time.TimeScale = 0f;

    public void InterstitialComplete() => Time.TimeScale = 1f;

    public void ContinueGame() => Time.TimeScale = 1f;
}

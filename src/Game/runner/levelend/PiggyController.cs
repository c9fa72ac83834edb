using System.Numerics;
using Gameplay.Abstarcts;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Gameplay.Controllers;

/// <summary>
/// The piggy bank at the end of a level: shows its reference number and counts it down by one per
/// delivered ball, hiding the counter once it reaches 0. It does not count a score.
/// </summary>
public sealed class PiggyController : LevelEndObject
{
    /// <summary>The scale shake while balls go in: 50 s, strength (1.5, 1.5, 0), vibrato 50, randomness 90, fading.</summary>
    public const float ShakeSeconds = 50f;

    /// <summary>The piggy's local scale on creation.</summary>
    public Vector3 scale = Vector3.One;

    protected override void OnCreate()
    {
        base.OnCreate();
        scale = Transform.LocalScale;
    }

    public override void ActivateCounter(bool isActive)
    {
        base.ActivateCounter(isActive);
        if (counterObj.IsPresent())
        {
            counterObj.SetActive(isActive);
        }
        SetText(counter);
    }

    public override void ReduceCounterValue()
    {
        counter--;
        SetText(counter);
        if (counter <= 0)
        {
            ActivateCounter(false);
        }
    }

    /// <summary>Stops the shake and puts the piggy back to its own size.</summary>
    public void ShakeKill()
    {
        Transform.KillTweens();
        Transform.LocalScale = scale;
    }

    /// <summary>For authored content: the piggy's 50 s scale shake.</summary>
    public void Shake() => Transform.TweenShakeScale(ShakeSeconds, new Vector3(1.5f, 1.5f, 0f), 50, 90f, fadeOut: true);
}

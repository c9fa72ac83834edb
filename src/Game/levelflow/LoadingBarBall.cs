using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Scenes;

/// <summary>
/// A ball that rolls along the launcher's loading bar, always at the end of the filled part, turning as it goes.
/// It only reads the bar: how fast the bar fills is the loading panel's business.
/// </summary>
public sealed class LoadingBarBall : Component
{
    /// <summary>Degrees the ball turns per canvas unit it rolls (a ball 84 units across).</summary>
    public const float TurnPerUnit = 360f / (MathF.PI * 84f);

    /// <summary>Authored: the bar's filled image, a sibling of this ball.</summary>
    public Image? Fill { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        Follow();
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Follow();
    }

    /// <summary>Where the ball stands for a bar <paramref name="fill"/> full on a track <paramref name="width"/> long centred at 0.</summary>
    public static float PositionFor(float fill, float width) => (Math.Clamp(fill, 0f, 1f) - 0.5f) * width;

    private void Follow()
    {
        if (!EngineObject.Exists(Fill))
        {
            return;
        }
        var bar = Fill.Rect();
        var x = bar.AnchoredPosition.X + PositionFor(Fill.FillAmount, bar.Width);
        var rect = this.Rect();
        rect.AnchoredPosition = new Vector2(x, 0f);
        rect.LocalEulerAngles = new Vector3(0f, 0f, -x * TurnPerUnit);
    }
}

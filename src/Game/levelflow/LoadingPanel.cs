using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace UI.Concretes;

/// <summary>
/// The launcher's loading bar. <see cref="LoadProgress"/> adds half the given fraction to the fill, so
/// the level load's completion and then every frame of the scene load push it on until it is full.
/// </summary>
/// <remarks>
/// Decision: <see cref="FillFraction"/> is the bar's fill as the loads report it; the image shows it
/// eased at <see cref="fillSpeed"/> per second, so a load of a few frames is still seen filling.
/// </remarks>
public sealed class LoadingPanel : QF.BaseBehaviour.BaseBehaviour
{
    /// <summary>Authored: the bar image, drawn filled to a fraction from 0 to 1.</summary>
    public Image? loadingBarFilledImage;

    /// <summary>Authored: how fast the drawn bar follows the fill, in fractions per second.</summary>
    public float fillSpeed { get; set; } = 1.1f;

    private float fill;
    private float shown;

    /// <summary>The fill as reported, 0 to 1.</summary>
    public float FillFraction => fill;

    /// <summary>The fill as drawn.</summary>
    public float ShownFraction => shown;

    /// <summary>The drawn bar has reached the full bar.</summary>
    public bool IsShownFull => shown >= 1f - 1e-4f;

    public void LoadProgress(float progress) => fill = MathX.Clamp01(fill + (progress * 0.5f));

    protected override void OnCreate()
    {
        base.OnCreate();
        if (loadingBarFilledImage is not null)
        {
            loadingBarFilledImage.FillAmount = 0f;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        shown = MathX.MoveTowards(shown, fill, fillSpeed * Time.UnscaledDeltaTime);
        if (loadingBarFilledImage is not null)
        {
            loadingBarFilledImage.FillAmount = shown;
        }
    }
}

using System.Globalization;
using Gameplay.Controllers;
using Gameplay.Enums;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>The progress bar of the running level: the ball's way along the track as a share of the finish platform's.</summary>
/// <remarks>
/// Decision: a level without a <c>Finish</c> platform (or a finish at z 0) leaves the bar where it is
/// instead of dividing by zero; the level validator refuses such levels anyway.
/// </remarks>
public sealed class LevelProgression : BaseUI
{
    public BallController? ball;

    /// <summary>Authored: the bar; its own range bounds what is drawn.</summary>
    public Slider? progressionImage;

    public PlatformController? finishPlatform;

    public Text? currentLevelText;

    public Text? nextLevelText;

    private readonly List<PlatformController> scratch = [];

    protected override void OnStart()
    {
        base.OnStart();
        Passive();
    }

    /// <summary>Takes the last <c>Finish</c> platform and the ball, and writes this level's and the next one's number.</summary>
    public void Init()
    {
        scratch.Clear();
        World.FindAll(scratch);
        finishPlatform = null;
        for (var i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].platformType == PlatformType.Finish)
            {
                finishPlatform = scratch[i];
            }
        }
        scratch.Clear();
        ball = World.FindFirst<BallController>();
        var levelID = ScreenGame.LevelID;
        if (currentLevelText.IsPresent())
        {
            currentLevelText.Value = (levelID + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (nextLevelText.IsPresent())
        {
            nextLevelText.Value = (levelID + 2).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the bar, then <see cref="Init"/>.</summary>
    public void OpenPanel()
    {
        Active();
        Init();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (ball.IsNone() || finishPlatform.IsNone() || progressionImage.IsNone())
        {
            return;
        }
        var finishZ = finishPlatform.Transform.Position.Z;
        if (finishZ == 0f)
        {
            return;
        }
        progressionImage.Value = ball.Transform.Position.Z / finishZ;
    }
}

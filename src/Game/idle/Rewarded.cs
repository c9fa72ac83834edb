using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>What the offer screen of a rewarded pickup shows; authored per pickup.</summary>
public sealed class Rewarded
{
    /// <summary>Title of the offer.</summary>
    public string name = "";

    public Sprite? background;

    public Sprite? rewardedImage;

    public bool haveContext;

    public string context = "";

    public Sprite? contextImage;
}

using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>What the offer screen of a rewarded pickup shows; authored per pickup.</summary>
public sealed class Rewarded
{
    /// <summary>String-table key of the offer's title.</summary>
    public string name = "";

    public Sprite? background;

    public Sprite? rewardedImage;

    public bool haveContext;

    /// <summary>String-table key of the line under the picture.</summary>
    public string context = "";

    public Sprite? contextImage;
}

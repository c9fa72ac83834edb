using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>The header's flying stars: star <c>id</c> flies to <see cref="target"/> 0.4 s after it is asked for. Only a picture.</summary>
public sealed class AnimatedStars : Component
{
    public const float FlightDelay = 0.4f;
    public const float FlightDuration = 0.4f;

    /// <summary>Authored, 3 entries: the star images that fly.</summary>
    public RectTransform[] stars = [];

    /// <summary>Authored: where they fly to.</summary>
    public RectTransform? target;

    public void StarAnimation(int id)
    {
        switch (id)
        {
            case 0:
                Invoke(FlyStar0, FlightDelay);
                break;
            case 1:
                Invoke(FlyStar1, FlightDelay);
                break;
            case 2:
                Invoke(FlyStar2, FlightDelay);
                break;
        }
    }

    private void FlyStar0() => Fly(0);

    private void FlyStar1() => Fly(1);

    private void FlyStar2() => Fly(2);

    private void Fly(int id)
    {
        if (id >= stars.Length || stars[id].IsNone() || target.IsNone())
        {
            return;
        }
        var star = stars[id];
        star.SceneObject.SetActive(true);
        star.TweenAnchorPos(target.AnchoredPosition, FlightDuration).OnComplete(() =>
        {
            if (star.IsPresent())
            {
                star.SceneObject.SetActive(false);
            }
        });
    }
}

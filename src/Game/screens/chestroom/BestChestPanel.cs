using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using UI.Concretes.ChestRoom;

namespace UI.Concretes.RewardedBar;

/// <summary>The best prize of the room, shown above the grid with a shine turning behind it.</summary>
public sealed class BestChestPanel : Component
{
    /// <summary>Authored: the prize's picture.</summary>
    public Image? bestChestImage;

    /// <summary>Authored: the coin value of a coin prize (empty for a skin).</summary>
    public Text? chestValue;

    /// <summary>Authored: the shine turning behind the prize.</summary>
    public Image? shine;

    /// <summary>Authored: turning speed of <see cref="shine"/>, degrees per second.</summary>
    public float speed;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (shine is not null)
        {
            ChestObject.Turn(shine.Transform, speed * Time.DeltaTime);
        }
    }

    public void SetBestChestImage(Sprite? picture, string text)
    {
        if (bestChestImage is not null)
        {
            bestChestImage.Sprite = picture;
            bestChestImage.PreserveAspect = true;
        }
        if (chestValue is not null)
        {
            chestValue.Value = text;
        }
    }
}

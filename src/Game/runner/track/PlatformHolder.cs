using QF.BaseBehaviour;
using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// One row of the track: the platforms it carries, and those of them (every one but cups) that may carry
/// the level's chest key.
/// </summary>
public sealed class PlatformHolder : BaseBehaviour
{
    public List<PlatformController> platformList = [];
    public List<PlatformController> chestKeyPlatform = [];
    public GroundController? groundController;

    protected override void OnCreate()
    {
        base.OnCreate();
        platformList = GetComponentsInChildren<PlatformController>(includeInactive: true);
        if (platformList.Count == 0 && GetComponent<PlatformController>() is { } own)
        {
            platformList.Add(own);
        }
        chestKeyPlatform = [];
        for (var i = 0; i < platformList.Count; i++)
        {
            if (platformList[i].platformType != Enums.PlatformType.Cup)
            {
                chestKeyPlatform.Add(platformList[i]);
            }
        }
        groundController = World.FindFirst<GroundController>();
    }

    /// <summary>Puts the chest key on one of the row's non-cup platforms, chosen uniformly.</summary>
    public void OpenChestKey()
    {
        if (chestKeyPlatform.Count == 0)
        {
            return;
        }
        chestKeyPlatform[GameRandom.Range(0, chestKeyPlatform.Count)].OpenChestKey();
    }
}

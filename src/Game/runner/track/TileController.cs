using System.Numerics;
using Gameplay.Enums;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Gameplay.Controllers;

/// <summary>A tile of the track (single, double or cup) with its platform; its operations serve authored content.</summary>
public sealed class TileController : Component
{
    public TileTypes myType;
    public PlatformController? tile;
    public List<TileController> cupGroup = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        tile = GetComponentInChildren<PlatformController>(includeInactive: true);
    }

    /// <summary>Optionally leaves its parent (keeping its pose), then turns to world Euler x = targetRot.x in 0.2 s (not for cups).</summary>
    public void Rotate(Vector3 targetRot, bool parentNull)
    {
        if (parentNull)
        {
            Transform.SetParent(null, keepWorldPose: true);
        }
        if (tile?.platformType == PlatformType.Cup)
        {
            return;
        }
        var e = Transform.EulerAngles;
        Transform.TweenRotate(new Vector3(targetRot.X, e.Y, e.Z), 0.2f);
    }

    /// <summary>Every tile of the cup group leaves its parent.</summary>
    public void CupGroupStopMove()
    {
        for (var i = 0; i < cupGroup.Count; i++)
        {
            cupGroup[i].Transform.SetParent(null, keepWorldPose: true);
        }
    }
}

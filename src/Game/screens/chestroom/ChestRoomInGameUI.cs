using System.Numerics;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace UI.Concretes.ChestRoom;

/// <summary>
/// The chest keys in the level's heads-up display: up to three key icons, and the world point of the
/// first one, which a picked-up key flies to.
/// </summary>
public class ChestRoomInGameUI : Component, IHiddenInIdle
{
    /// <summary>How far in front of the camera the flying key ends, in world units.</summary>
    public const float KeyFlightDepth = 2.5f;

    /// <summary>Authored: the key icons, in order from the left (3).</summary>
    public SceneObject[] openUI = [];

    /// <summary>Switches icons 0 to <paramref name="count"/> − 1 on and leaves the others as they are.</summary>
    public void UpdateKeyCount(int count)
    {
        var n = Math.Min(count, openUI.Length);
        for (var i = 0; i < n; i++)
        {
            if (openUI[i].IsPresent())
            {
                openUI[i].SetActive(true);
            }
        }
    }

    public void CloseAllKeys()
    {
        for (var i = 0; i < openUI.Length; i++)
        {
            if (openUI[i].IsPresent())
            {
                openUI[i].SetActive(false);
            }
        }
    }

    /// <summary>
    /// The world point 2.5 units in front of the main camera under the first key icon's screen position.
    /// Without a camera or icons it is the icon's (or this display's) own position.
    /// </summary>
    public Vector3 GetKeyUIPosition()
    {
        var icon = openUI.Length > 0 && openUI[0].IsPresent() ? openUI[0].Transform : Transform;
        var screen = icon.Position + new Vector3(0f, 0f, KeyFlightDepth);
        var camera = Camera.Main;
        return camera is null ? icon.Position : camera.ScreenToWorldPoint(screen);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        CloseAllKeys();
    }
}

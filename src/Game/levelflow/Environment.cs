using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace QF.Base;

/// <summary>One authored environment: its sky, fog, its picture on the level path and its scenery.</summary>
public sealed class Environment
{
    /// <summary>Sky of the environment (a gradient material: "_TopColor", "_HorizonColor", "_BottomColor").</summary>
    public Material? SkyBox;

    public Color fogColor;

    public bool fogEnabled;

    /// <summary>Picture of the environment on the level path.</summary>
    public Sprite? sprite;

    /// <summary>Scenery placed in the scene.</summary>
    public Prefab? environmentObj;
}

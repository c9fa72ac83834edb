using Gameplay.Customization;
using Gameplay.Enums;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Runner;

namespace Gameplay.Controllers;

/// <summary>
/// Dresses one ball (hand ball, main ball, follow ball or level-end ball) in the selected ball skin: a
/// skin model that replaces the plain meshes, or a material for the plain meshes.
/// </summary>
/// <remarks>
/// Decisions:
/// - A ball that already wears a copy of the requested model keeps it instead of destroying and
///   rebuilding an identical one: pooled follow balls ask for their skin every time they are switched on
///   (so a skin bought between levels reaches them), and hundreds of rebuilds per level would cost more
///   than the whole snake.
/// - After a material-only skin the plain meshes are again the ones that show the ball, so hiding the
///   ball at the level end still hides what is visible.
/// - The plain meshes are gathered into an array once, so switching a pooled ball on allocates nothing.
/// </remarks>
public sealed class BallSkinController : Component
{
    /// <summary>Authored: the plain ball meshes.</summary>
    public List<MeshRenderer> defaultMeshes = [];

    /// <summary>The instantiated skin model, if any.</summary>
    public SceneObject? customizeSkin;

    /// <summary>The selected skin model.</summary>
    public Prefab? _meshObject;

    /// <summary>The skin's renderers as the customization manager passed them.</summary>
    public MeshRenderer[]? _currentMesh;

    /// <summary>The selected material of a material-only skin.</summary>
    public Material? _currenMaterial;

    /// <summary>The renderers currently showing the ball.</summary>
    public MeshRenderer[] _currentMeshInstance = [];

    /// <summary>Authored: which ball this is.</summary>
    public BallType ballType;

    private MeshRenderer[] defaultArray = [];
    private Prefab? builtFrom;
    private MeshRenderer[] skinArray = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        defaultArray = [.. defaultMeshes];
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _currentMeshInstance = defaultArray;
        if (ballType != BallType.HandBall)
        {
            CustomizationManager.RaiseFetchBallSkin(this);
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (ballType == BallType.HandBall)
        {
            CustomizationManager.RaiseFetchBallSkin(this);
        }
    }

    /// <summary>Called by the customization manager: a model skin when <paramref name="mesh"/> is given, else a material.</summary>
    public void SetSkin(bool isAngleModOn, Prefab? meshObject, MeshRenderer[]? mesh, Material? material)
    {
        _ = isAngleModOn; // the special mode's angle skin comes in as an ordinary model
        if (mesh is not null)
        {
            _currentMesh = mesh;
            _meshObject = meshObject;
            InstantiateSkin();
        }
        else
        {
            _currenMaterial = material;
            InstantiateMaterial();
        }
    }

    public void InstantiateSkin()
    {
        if (_meshObject is null)
        {
            Log.Warning($"'{Name}': a model skin without a model; keeping the plain ball");
            return;
        }
        if (EngineObject.Exists(customizeSkin) && builtFrom == _meshObject)
        {
            DefaultMeshSetEnabled(false);
            _currentMeshInstance = skinArray;
            _currenMaterial = null;
            return;
        }
        SceneObject.Destroy(customizeSkin);
        DefaultMeshSetEnabled(false);
        customizeSkin = _meshObject.Instantiate(Transform);
        customizeSkin.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        builtFrom = _meshObject;
        skinArray = [.. customizeSkin.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        _currentMeshInstance = skinArray;
        var skin = customizeSkin.GetComponent<Skin>();
        if (skin is not null)
        {
            customizeSkin.Transform.LocalEulerAngles = ballType == BallType.HandBall ? skin.handRotation : skin.mainBallRotation;
        }
        _currenMaterial = null;
    }

    public void InstantiateMaterial()
    {
        _currentMesh = null;
        SceneObject.Destroy(customizeSkin);
        customizeSkin = null;
        builtFrom = null;
        skinArray = [];
        DefaultMeshSetEnabled(true);
        _currentMeshInstance = defaultArray;
        if (_currenMaterial is not null)
        {
            DefaultMeshesSetMaterial(_currenMaterial);
        }
    }

    public void DefaultMeshSetEnabled(bool isEnabled)
    {
        for (var i = 0; i < defaultArray.Length; i++)
        {
            if (EngineObject.Exists(defaultArray[i]))
            {
                defaultArray[i].Enabled = isEnabled;
            }
        }
    }

    public void DefaultMeshesSetMaterial(Material material)
    {
        for (var i = 0; i < defaultArray.Length; i++)
        {
            if (EngineObject.Exists(defaultArray[i]))
            {
                defaultArray[i].SharedMaterial = material;
            }
        }
    }

    /// <summary>Shows or hides whatever shows the ball now (the ball hides its skin at the level end).</summary>
    public void CurrentMeshesEnabled(bool isEnabled)
    {
        for (var i = 0; i < _currentMeshInstance.Length; i++)
        {
            if (EngineObject.Exists(_currentMeshInstance[i]))
            {
                _currentMeshInstance[i].Enabled = isEnabled;
            }
        }
    }

    /// <summary>Gives every renderer that shows the ball material <paramref name="material"/> (special mode).</summary>
    public void CurrentMeshSetMaterial(Material material)
    {
        for (var i = 0; i < _currentMeshInstance.Length; i++)
        {
            if (EngineObject.Exists(_currentMeshInstance[i]))
            {
                _currentMeshInstance[i].SharedMaterial = material;
            }
        }
    }
}

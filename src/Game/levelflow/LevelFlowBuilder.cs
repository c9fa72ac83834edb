using System.Numerics;
using Launcher;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Content;
using UI.Concretes;

namespace Tallyhop.Game.Scenes;

/// <summary>The level flow's pieces of the launcher and game scenes, with their authored values.</summary>
public static class LevelFlowBuilder
{
    /// <summary>
    /// The persistent level content manager with the catalogue's lists (levels, load order, bonus levels)
    /// and its asset loader's platform mesh lists. A second one (a later launcher load) removes itself.
    /// </summary>
    public static LevelContentManager BuildLevelContentManager(LevelCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // Fields are set before the component is attached, so its creation hook sees them wherever it is built.
        var manager = new LevelContentManager
        {
            levelReference = References(catalog.Levels),
            levelReferenceBGroup = References(catalog.LoadList),
            bonusReferenceBGroup = References(catalog.BonusLevels),
            _assetLoader = new AssetLoader
            {
                standardPlatforms = References(catalog.StandardPlatforms),
                bouncyPlatforms = References(catalog.BouncyPlatforms),
            },
        };
        new SceneObject("LevelContentManager").Attach(manager);
        return manager;
    }

    /// <summary>
    /// The launcher's screen: a canvas with the sky and hills, the game's name, a picture of the game
    /// (<see cref="LauncherPictureBuilder"/>) and the loading bar (a white-rimmed dark track with the filled bar
    /// over it and a ball riding at the fill's end).
    /// </summary>
    public static LoadingPanel BuildLoadingPanel()
    {
        var canvas = UiObject.CreateCanvas("LauncherCanvas");
        var root = canvas.Transform;

        LauncherPictureBuilder.BuildBackdrop(root);
        LauncherPictureBuilder.BuildPicture(root);
        LauncherPictureBuilder.BuildTitle(root);

        var panelObj = UiObject.Create("LoadingPanel", root);
        panelObj.Rect().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 360f), new Vector2(760f, 64f));
        var rim = UiObject.CreateFullImage("BarRim", panelObj.Transform, LevelFlowLook.BarRim);
        rim.Rect().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f));
        rim.Sprite = LevelFlowLook.Rounded;
        rim.Type = ImageType.Sliced;
        var back = UiObject.CreateFullImage("BarBack", panelObj.Transform, LevelFlowLook.BarBack);
        back.Sprite = LevelFlowLook.Rounded;
        back.Type = ImageType.Sliced;
        var fill = UiObject.CreateFullImage("BarFill", panelObj.Transform, LevelFlowLook.BarFill);
        fill.Rect().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        fill.Sprite = LevelFlowLook.BarFillSprite;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;

        LauncherPictureBuilder.BuildBarBall(fill);

        var label = UiObject.CreateText("Loading", panelObj.Transform, "", 48f, new Vector2(760f, 70f)).Localize("screens.loading.text");
        label.Rect().AnchoredPosition = new Vector2(0f, -88f);
        label.Color = LevelFlowLook.Title;
        label.OutlineWidth = 3f;
        label.OutlineColor = LevelFlowLook.TitleOutline;

        return panelObj.Attach(new LoadingPanel { loadingBarFilledImage = fill });
    }

    /// <summary>The launcher, which moves on to the game scene.</summary>
    public static LoadGameScene BuildLauncher() => new SceneObject("Launcher").AddComponent<LoadGameScene>();

    /// <summary>The game manager, with one level name per entry of the level list.</summary>
    public static GameManager BuildGameManager(IReadOnlyList<string> levelNames, Transform? parent = null)
    {
        var obj = new SceneObject("GameManager");
        obj.Transform.SetParent(parent);
        return obj.Attach(new GameManager
        {
            LevelNames = [.. levelNames],
            // A speed of 0–10 maps onto time scales 0.5–1.5; above 1 the scale jumps to 3.
            curve = AnimationCurve.Linear(0f, 0.5f, 1f, 1.5f),
        });
    }

    public static SimpleOptimizer BuildOptimizer(Transform? parent = null)
    {
        var obj = new SceneObject("SimpleOptimizer");
        obj.Transform.SetParent(parent);
        return obj.AddComponent<SimpleOptimizer>();
    }

    /// <summary>The resource manager with the runner's confetti, key and star-reward templates.</summary>
    public static ResourceManager BuildResourceManager(Prefab confetti, Prefab key, Prefab starRewarded, Transform? parent = null)
    {
        var obj = new SceneObject("ResourceManager");
        obj.Transform.SetParent(parent);
        return obj.Attach(new ResourceManager { confetti = confetti, confettiCount = 6, key = key, starRewarded = starRewarded });
    }

    /// <summary>The environment manager with every environment, their scenery and the bonus sky.</summary>
    public static EnvironmentManager BuildEnvironmentManager(IReadOnlyList<QF.Base.Environment> environments, Tallyhop.Engine.Rendering.Material bonusSky, Transform? parent = null)
    {
        var scenery = new Prefab?[environments.Count];
        for (var i = 0; i < environments.Count; i++)
        {
            scenery[i] = environments[i].environmentObj;
        }
        var obj = new SceneObject("EnvironmentManager");
        obj.Transform.SetParent(parent);
        return obj.Attach(new EnvironmentManager { allEnvironments = [.. environments], environmentsObj = scenery, bonusSkyBox = bonusSky });
    }

    private static List<ContentReference> References(IReadOnlyList<string> paths)
    {
        var list = new List<ContentReference>(paths.Count);
        for (var i = 0; i < paths.Count; i++)
        {
            list.Add(new ContentReference(paths[i]));
        }
        return list;
    }
}

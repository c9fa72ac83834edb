using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// The steering-direction button: flips the steering between normal and inverted, stores the choice in
/// "InvertedDirection" (1 normal, −1 inverted, 0 never chosen = normal) and names it for 1 s in a label.
/// </summary>
/// <remarks>Decision: without the tunables object the choice is still stored and shown; the steering reads it next scene.</remarks>
public sealed class InvertButton : Component
{
    /// <summary>String-table keys of the label naming the direction just chosen.</summary>
    public const string InvertedLabelKey = "settings.controls.reversed";
    public const string NormalLabelKey = "settings.controls.normal";
    public const float LabelSeconds = DrawerLabel.Seconds;

    /// <summary>Authored: picture for normal steering.</summary>
    public Sprite? sprite0;

    /// <summary>Authored: picture for inverted steering.</summary>
    public Sprite? sprite1;

    public Image? buttonImage;

    /// <summary>Authored: the short label naming the direction just chosen.</summary>
    public Text? text;

    /// <summary>The running label timer.</summary>
    public Routine? routineHandle;

    private int direction = 1;

    protected override void OnStart()
    {
        base.OnStart();
        Init();
    }

    /// <summary>Applies the stored direction to the picture and the steering; hides the label.</summary>
    public void Init()
    {
        var stored = StoredSettings.GetInt(StoredKeys.InvertedDirection);
        if (stored == 0)
        {
            stored = 1;
        }
        direction = stored == 1 ? 1 : -1;
        SetPicture(direction == 1 ? sprite0 : sprite1);
        SetControlDirection(direction);
        if (text.IsPresent())
        {
            text.SceneObject.SetActive(false);
        }
    }

    /// <summary>Flips the direction, stores it and shows its name for 1 s (a second press restarts the second).</summary>
    public void Click()
    {
        var currentDirection = GlobalVariableManager.Instance?.controlDirection ?? direction;
        string label;
        if (currentDirection == 1)
        {
            SetPicture(sprite1);
            direction = -1;
            label = InvertedLabelKey;
        }
        else
        {
            SetPicture(sprite0);
            direction = 1;
            label = NormalLabelKey;
        }
        SetControlDirection(direction);
        StoredSettings.SetInt(StoredKeys.InvertedDirection, direction);
        routineHandle = DrawerLabel.Show(this, text, label, routineHandle);
    }

    private void SetPicture(Sprite? sprite)
    {
        if (buttonImage.IsPresent())
        {
            buttonImage.Sprite = sprite;
        }
    }

    private static void SetControlDirection(int value)
    {
        if (GlobalVariableManager.Instance is { } tunables)
        {
            tunables.controlDirection = value;
        }
    }
}

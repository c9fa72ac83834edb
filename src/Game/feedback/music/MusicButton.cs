using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// The settings drawer's music switch: each press turns the music off or on (stored as "Music"), shows the
/// matching picture, and names the new state for <see cref="LabelSeconds"/> in a label beside the drawer. The
/// sound switch beside it still silences everything, music included.
/// </summary>
/// <remarks>Without a music player in the scene the press still stores the choice, for the next start.</remarks>
public sealed class MusicButton : Component
{
    public const string OnKey = "settings.music.on";
    public const string OffKey = "settings.music.off";
    public const float LabelSeconds = DrawerLabel.Seconds;

    private Routine? routineHandle;

    /// <summary>The button's picture.</summary>
    public Image? Icon { get; set; }

    public Sprite? OnSprite { get; set; }

    public Sprite? OffSprite { get; set; }

    /// <summary>The label naming the state just picked.</summary>
    public Text? Label { get; set; }

    /// <summary>The switch as stored.</summary>
    public static bool IsOn => new SettingsData().GetData(StoredKeys.Music);

    protected override void OnStart()
    {
        base.OnStart();
        Label?.SceneObject.SetActive(false);
        ShowState(IsOn);
    }

    /// <summary>Flips the music switch.</summary>
    public void Click()
    {
        var on = !IsOn;
        if (MusicPlayer.Instance is { } music)
        {
            music.SetMusicOn(on);
        }
        else
        {
            new SettingsData().SetData(StoredKeys.Music, on);
        }
        ShowState(on);
        routineHandle = DrawerLabel.Show(this, Label, on ? OnKey : OffKey, routineHandle);
    }

    private void ShowState(bool on)
    {
        if (Icon.IsPresent())
        {
            Icon.Sprite = on ? OnSprite : OffSprite;
        }
    }
}

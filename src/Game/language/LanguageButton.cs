using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;

namespace Tallyhop.Game.Language;

/// <summary>
/// The settings drawer's language button: each press steps to the next language the game ships, stores the
/// pick, and names the new language for 1 s in a label beside the drawer (a second press restarts the second).
/// The button's own face shows the language in use ("EN", "中文").
/// </summary>
public sealed class LanguageButton : Component
{
    public const string ShortNameKey = "settings.language.short";
    public const string NameKey = "settings.language.name";
    public const float LabelSeconds = DrawerLabel.Seconds;

    /// <summary>The short name on the button.</summary>
    public Text? face { get; set; }

    /// <summary>The label naming the language just picked.</summary>
    public Text? text { get; set; }

    /// <summary>The running label timer.</summary>
    public Routine? routineHandle { get; set; }

    protected override void OnStart()
    {
        base.OnStart();
        if (text is not null)
        {
            text.SceneObject.SetActive(false);
        }
    }

    /// <summary>Switches to the next language and names it for a second.</summary>
    public void Click()
    {
        LanguageChoice.Choose(Host, LanguageChoice.Next(Host.Strings.Language));
        routineHandle = DrawerLabel.Show(this, text, NameKey, routineHandle);
    }
}

using System.Collections;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.UI;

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
    public const float LabelSeconds = 1f;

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
        if (text is not null)
        {
            text.SceneObject.SetActive(true);
            LocalizedText.For(text, NameKey);
        }
        StopRoutine(routineHandle);
        routineHandle = StartRoutine(HideLabel());
    }

    private IEnumerator HideLabel()
    {
        yield return new WaitSeconds(LabelSeconds);
        text?.SceneObject.SetActive(false);
        routineHandle = null;
    }
}

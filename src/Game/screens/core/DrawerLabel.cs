using System.Collections;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// The label beside the settings drawer that names what a drawer button just switched to ("Music off",
/// "Reverse controls", "English") for a moment; a second press shows the new text and starts the moment again.
/// </summary>
public static class DrawerLabel
{
    /// <summary>How long the label stays.</summary>
    public const float Seconds = 1f;

    /// <summary>
    /// Shows <paramref name="key"/>'s text in <paramref name="label"/>, stops the owner's <paramref name="running"/>
    /// timer and returns the new one, which hides the label after <see cref="Seconds"/>.
    /// </summary>
    public static Routine Show(Component owner, Text? label, string key, Routine? running)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (label.IsPresent())
        {
            label.SceneObject.SetActive(true);
            LocalizedText.For(label, key);
        }
        owner.StopRoutine(running);
        return owner.StartRoutine(HideAfterAMoment(label));
    }

    private static IEnumerator HideAfterAMoment(Text? label)
    {
        yield return new WaitSeconds(Seconds);
        if (label.IsPresent())
        {
            label.SceneObject.SetActive(false);
        }
    }
}

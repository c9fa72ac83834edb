/*
 * Builds the text that failing soak runs print. Describe takes the scene index from the host it is
 * given and the rest from static lookups, with Path naming each listed button.
 */
using System.Text;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>A one-line picture of where the game stands, for failure messages: scene, level state, pressable buttons.</summary>
public static class GameState
{
    public static string Describe(GameHost host)
    {
        var text = new StringBuilder();
        text.Append("scene ").Append(host.Scenes.ActiveScene.BuildIndex);
        // With no game manager, the level part is left out.
        if (GameManager.Instance is { } gm)
        {
            text.Append(", level ").Append(gm.levelID).Append(gm.levelStart ? " started" : " not started");
        }
        text.Append(", time scale ").Append(Time.TimeScale);
        text.Append(", buttons:");
        var buttons = World.FindAll<Button>();
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            // Nothing after "buttons:" means that no button could be pressed.
            if (b.IsActiveAndEnabled && b.IsInteractable())
            {
                text.Append(' ').Append(Path(b.SceneObject));
            }
        }
        return text.ToString();
    }

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        // Climbs from the button through at most two parents, then reverses: a button C under B
        // under A under Root reads A/B/C.
        for (var t = o.Transform; t is not null && names.Count < 3; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}

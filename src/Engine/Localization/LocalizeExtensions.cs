using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Localization;

/// <summary>Builder shorthand: <c>Label(…).Localize("area.key")</c> shows a string-table text that follows language switches.</summary>
public static class LocalizeExtensions
{
    public static Text Localize(this Text text, string key, string suffix = "")
    {
        LocalizedText.For(text, key, suffix);
        return text;
    }

    public static WorldText Localize(this WorldText text, string key, string suffix = "")
    {
        LocalizedText.For(text, key, suffix);
        return text;
    }
}

using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>The touch area of the start screen: a press (down, not release) anywhere on it starts the level.</summary>
public sealed class StartButton : Component, IRaycastTarget, IPointerDownHandler
{
    /// <summary>Authored: the panel whose play this starts.</summary>
    public TapToStartPanel? tapToStartPanel;

    public bool RaycastTarget => true;

    public void OnPointerDown(PointerEventData e)
    {
        if (tapToStartPanel.IsPresent())
        {
            tapToStartPanel.PlayGame();
        }
    }
}

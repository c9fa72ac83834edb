using BB = QF.BaseBehaviour.BaseBehaviour;

namespace QF_UIPack.Scripts.Abstracts;

/// <summary>The base of every panel: the show/hide protocol of the base behaviour, taken by a flag.</summary>
public abstract class BaseUI : BB
{
    /// <summary>Shows the panel when <paramref name="isActive"/> is true, hides it otherwise.</summary>
    public void SetActive(bool isActive)
    {
        if (isActive)
        {
            Active();
        }
        else
        {
            Passive();
        }
    }
}

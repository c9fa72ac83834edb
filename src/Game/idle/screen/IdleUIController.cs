using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using WrenAdPackage;

namespace Idle;

/// <summary>
/// The idle screen: the money balance and the Done button, shown 6 s after every showing of the factory.
/// Done requests an interstitial and, once it has completed (shown or not), reloads the scene for the next
/// runner level and hides the factory.
/// </summary>
public sealed class IdleUIController : Component
{
    public const float DoneDelay = 6f;

    public Button? doneButton;
    public Text? moneyText;

    private EventManager.IdleStateUpdate? onState;
    private bool leaving;

    public void Done()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        if (WrenAdWrapper.Instance is { } wrapper)
        {
            wrapper.ShowInterstitial(Leave, false);
        }
        else
        {
            Leave();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        doneButton?.OnClick.AddListener(Done);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        leaving = false;
        onState ??= ShowMoney;
        EventManager.IdleStateEvent += onState;
        if (IdleStateSaver.Instance is { IsLoaded: true } saver)
        {
            ShowMoney(saver.idleState);
        }
        doneButton?.SceneObject.SetActive(false);
        Invoke(ShowDoneButton, DoneDelay);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.IdleStateEvent -= onState;
        doneButton?.SceneObject.SetActive(false);
        CancelInvoke(ShowDoneButton);
    }

    private void ShowDoneButton() => doneButton?.SceneObject.SetActive(true);

    private void ShowMoney(IdleState state)
    {
        if (moneyText is not null)
        {
            moneyText.Value = state.money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static void Leave()
    {
        GameManager.Instance?.ReloadScene();
        IdleAreaSwitch.Activate(false);
    }
}

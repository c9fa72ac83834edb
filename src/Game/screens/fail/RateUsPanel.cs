using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>Offered once after the first won level: "yes" opens the app's store page, "cancel" closes the panel.</summary>
/// <remarks>
/// The address is a setting of the build (<see cref="ScreenSettings.StorePageUrl"/>) and is opened through the
/// engine's opener, which takes absolute http and https addresses only and never runs a shell.
/// </remarks>
public sealed class RateUsPanel : Component
{
    public Button? yesButton;
    public Button? cancelButton;

    /// <summary>Authored: the store page address (from the build's screen settings).</summary>
    public string storePageUrl { get; set; } = "";

    protected override void OnStart()
    {
        base.OnStart();
        yesButton?.OnClick.AddListener(GoToStore);
        cancelButton?.OnClick.AddListener(Close);
    }

    public void GoToStore()
    {
        if (!Host.Device.OpenUrl(storePageUrl))
        {
            Log.Warning("rate us: the store page could not be opened; the panel closes anyway");
        }
        Close();
    }

    private void Close() => SceneObject.SetActive(false);
}

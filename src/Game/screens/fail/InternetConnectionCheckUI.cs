using Tallyhop.Engine;
using Tallyhop.Engine.Device;
using Tallyhop.Engine.UI;

/// <summary>
/// Covers the screen while the device has no network at all: checked on the first frame, by the try-again
/// button, and every 3 s after the first second for as long as the component lives.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The screens name this class without a namespace.")]
public sealed class InternetConnectionCheckUI : Component
{
    public const float FirstCheck = 1f;
    public const float CheckEvery = 3f;

    /// <summary>Authored: the "no connection" panel with its try-again button.</summary>
    public SceneObject? connecitonFailedPanel;

    public Button? tryAgainButton;

    /// <summary>Authored: a full-screen image that blocks input while enabled.</summary>
    public Image? BGImage;

    public bool connectionFailed;

    protected override void OnStart()
    {
        base.OnStart();
        CheckConnection();
        tryAgainButton?.OnClick.AddListener(CheckConnection);
        InvokeRepeating(CheckConnection, FirstCheck, CheckEvery);
    }

    public void CheckConnection()
    {
        var failed = Host.Device.Reachability == NetworkReachability.NotReachable;
        if (failed)
        {
            Log.Error("no internet");
        }
        if (connecitonFailedPanel.IsPresent())
        {
            connecitonFailedPanel.SetActive(failed);
        }
        if (BGImage.IsPresent())
        {
            BGImage.Enabled = failed;
        }
        connectionFailed = failed;
    }
}

using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Screens;

namespace Tallyhop.Game.DebugTools;

/// <summary>
/// The switch of the hidden debug tools, worked by the fail panel's activator: on stores "Debug" = 1, shows
/// the activation panel (a small button that opens the debug panel) and sets the debug controller's debug
/// mode; off undoes all three. The stored state is applied again at every scene start.
/// </summary>
/// <remarks>
/// Decision: when the build's settings make the debug panel unavailable, switching on does nothing (the
/// stored flag stays 0) and a stored 1 from an earlier build is not acted on; switching off always works.
/// </remarks>
public sealed class DebugHandlerPanel : Component
{
    /// <summary>Authored: the small button that opens the debug panel.</summary>
    public SceneObject? activationPanel { get; set; }

    /// <summary>Authored: the debug tools themselves.</summary>
    public DebugController? debugController { get; set; }

    /// <summary>Authored: whether this build allows the debug panel (from the screen settings).</summary>
    public bool available { get; set; }

    /// <summary>Whether the tools are switched on now.</summary>
    public bool IsOn { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        if (available && StoredSettings.GetInt(StoredKeys.Debug) == 1)
        {
            Apply(true);
        }
        else
        {
            Apply(false);
        }
    }

    public void Activate()
    {
        if (!available)
        {
            Log.Info("debug tools: not available in this build (screens/settings.json)");
            return;
        }
        StoredSettings.SetInt(StoredKeys.Debug, 1);
        Apply(true);
    }

    public void Deactivate()
    {
        StoredSettings.SetInt(StoredKeys.Debug, 0);
        Apply(false);
    }

    private void Apply(bool on)
    {
        IsOn = on;
        if (activationPanel.IsPresent())
        {
            activationPanel.SetActive(on);
        }
        debugController?.SetDebugMode(on);
    }
}

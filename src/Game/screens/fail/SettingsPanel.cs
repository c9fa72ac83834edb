using QF.Audio;
using QF.Base;
using QF.haptic;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// The settings drawer of the level panel: sound and vibration switches (stored inverted: 0 is on) with
/// their pictures, opened and closed by the animator states "Open" and "Close".
/// </summary>
/// <remarks>
/// Decision: without an audio manager the listener volume is set directly, so a stored "sound off" still
/// silences the game; without a haptic manager there is nothing to switch.
/// </remarks>
public sealed class SettingsPanel : BaseUI
{
    public const string OpenState = "Open";
    public const string CloseState = "Close";

    public Button? vibrationButton;
    public Button? soundButton;
    public Image? vibrationButtonImage;
    public Image? soundButtonImage;
    public Sprite? unlockSpriteVibrationButton;
    public Sprite? lockSpriteVibrationButton;
    public Sprite? unLockSpriteSoundButton;
    public Sprite? lockSpriteSoundButton;

    /// <summary>Authored; has no behaviour in this game.</summary>
    public Button? gdprButton;

    public bool _vibrationIsActive;
    public bool _soundIsActive;
    public bool _isPanelOpen;
    public Animator? _animator;

    /// <summary>Authored: the settings button's way-back marker, on while the drawer is open (Escape closes it).</summary>
    public Tallyhop.Game.Screens.BackButton? GearBackButton { get; set; }
    public SettingsData? _settingsData;

    private Action<bool>? vibrationActions;
    private Action<bool>? soundAction;

    /// <summary>Raised with the new vibration state.</summary>
    public event Action<bool>? VibrationActions
    {
        add => AtomicCallbacks.Add(ref vibrationActions, value);
        remove => AtomicCallbacks.Remove(ref vibrationActions, value);
    }

    /// <summary>Raised with the new sound state.</summary>
    public event Action<bool>? SoundAction
    {
        add => AtomicCallbacks.Add(ref soundAction, value);
        remove => AtomicCallbacks.Remove(ref soundAction, value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        _settingsData = new SettingsData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        VibrationActions += VibrationButtonSpriteUpdater;
        SoundAction += SoundButtonSpriteUpdater;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        VibrationActions -= VibrationButtonSpriteUpdater;
        SoundAction -= SoundButtonSpriteUpdater;
    }

    protected override void OnStart()
    {
        base.OnStart();
        SyncData();
    }

    /// <summary>Reads both stored switches and applies them.</summary>
    public void SyncData()
    {
        var data = _settingsData ??= new SettingsData();
        _vibrationIsActive = data.GetData(StoredKeys.Vibration);
        _soundIsActive = data.GetData(StoredKeys.Sound);
        ApplySound(_soundIsActive);
        ApplyVibration(_vibrationIsActive);
        Volatile.Read(ref vibrationActions)?.Invoke(_vibrationIsActive);
        Volatile.Read(ref soundAction)?.Invoke(_soundIsActive);
    }

    public void CallVibrationEvent()
    {
        _vibrationIsActive = !_vibrationIsActive;
        (_settingsData ??= new SettingsData()).SetData(StoredKeys.Vibration, _vibrationIsActive);
        ApplyVibration(_vibrationIsActive);
        Volatile.Read(ref vibrationActions)?.Invoke(_vibrationIsActive);
    }

    public void CallSoundEvent()
    {
        _soundIsActive = !_soundIsActive;
        (_settingsData ??= new SettingsData()).SetData(StoredKeys.Sound, _soundIsActive);
        ApplySound(_soundIsActive);
        Volatile.Read(ref soundAction)?.Invoke(_soundIsActive);
    }

    /// <summary>Opens the drawer, or closes it when open.</summary>
    public void PanelSetActive()
    {
        _animator?.Play(_isPanelOpen ? CloseState : OpenState);
        _isPanelOpen = !_isPanelOpen;
        SyncGearBackButton();
    }

    /// <summary>Closes the drawer if it is open.</summary>
    public void PanelSetPassive()
    {
        if (!_isPanelOpen)
        {
            return;
        }
        _animator?.Play(CloseState);
        _isPanelOpen = false;
        SyncGearBackButton();
    }

    private void SyncGearBackButton()
    {
        if (GearBackButton.IsPresent())
        {
            GearBackButton!.Enabled = _isPanelOpen;
        }
    }

    public void VibrationButtonSpriteUpdater(bool isActive)
    {
        if (vibrationButtonImage.IsPresent())
        {
            vibrationButtonImage.Sprite = isActive ? unlockSpriteVibrationButton : lockSpriteVibrationButton;
        }
    }

    public void SoundButtonSpriteUpdater(bool isActive)
    {
        if (soundButtonImage.IsPresent())
        {
            soundButtonImage.Sprite = isActive ? unLockSpriteSoundButton : lockSpriteSoundButton;
        }
    }

    private void ApplySound(bool on)
    {
        if (AudioManager.Instance is { } audio)
        {
            audio.MuteSound(on);
        }
        else
        {
            Host.Audio.ListenerVolume = on ? 1f : 0f;
        }
    }

    private static void ApplyVibration(bool on)
    {
        if (HapticManager.Instance is { } haptics)
        {
            haptics.isEnabled = on;
        }
    }
}

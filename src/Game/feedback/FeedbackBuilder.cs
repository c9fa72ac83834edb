using QF.Audio;
using QF.haptic;
using Tallyhop.Engine;

namespace Tallyhop.Game.Feedback;

/// <summary>The feedback pieces of the game scene: the haptic manager and the audio manager with its sound kinds.</summary>
public static class FeedbackBuilder
{
    /// <summary>Builds both managers under <paramref name="parent"/> (scene roots when none).</summary>
    public static (HapticManager Haptics, AudioManager Audio) Build(Transform? parent = null)
    {
        var hapticObject = new SceneObject("HapticManager");
        hapticObject.Transform.SetParent(parent);
        var haptics = hapticObject.AddComponent<HapticManager>();

        var audioObject = new SceneObject("AudioManager");
        audioObject.Transform.SetParent(parent);
        var audio = audioObject.AddComponent<AudioManager>();
        audio.audioClipPrefabs = FeedbackSounds.Templates();
        audio.amountToBuffer = FeedbackSounds.PoolSizes;
        return (haptics, audio);
    }
}

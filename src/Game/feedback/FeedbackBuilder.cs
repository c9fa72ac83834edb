using QF.Audio;
using QF.haptic;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// The feedback pieces of the game scene: the haptic manager, the audio manager with its sound kinds, the
/// screens' and the factory's sound watchers, and the music player (which survives reloads: the copy a
/// later reload builds removes itself).
/// </summary>
public static class FeedbackBuilder
{
    /// <summary>Builds the managers under <paramref name="parent"/> (scene roots when none).</summary>
    public static (HapticManager Haptics, AudioManager Audio) Build(Transform? parent = null)
    {
        var hapticObject = new SceneObject("HapticManager");
        hapticObject.Transform.SetParent(parent);
        var haptics = hapticObject.AddComponent<HapticManager>();

        var audioObject = new SceneObject("AudioManager");
        audioObject.Transform.SetParent(parent);
        var audio = audioObject.AddComponent<AudioManager>();
        audio.audioClipPrefabs = FeedbackSounds.Templates();
        audio.amountToBuffer = FeedbackSounds.PoolSizes();

        var screens = new SceneObject("ScreenSounds");
        screens.Transform.SetParent(parent);
        screens.AddComponent<ScreenSounds>();

        var factory = new SceneObject("FactorySounds");
        factory.Transform.SetParent(parent);
        factory.AddComponent<FactorySounds>().HumSource = LoopSource("MachineHum", factory.Transform);

        BuildMusicPlayer();
        return (haptics, audio);
    }

    /// <summary>The music player with its two loop sources, at the scene's root (it marks itself persistent).</summary>
    public static MusicPlayer BuildMusicPlayer()
    {
        var obj = new SceneObject("MusicPlayer");
        var music = obj.AddComponent<MusicPlayer>();
        music.RunnerSource = LoopSource("RunnerMusic", obj.Transform);
        music.FactorySource = LoopSource("FactoryMusic", obj.Transform);
        return music;
    }

    private static AudioSource LoopSource(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        return source;
    }
}

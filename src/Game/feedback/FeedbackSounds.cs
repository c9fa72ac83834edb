using Tallyhop.Engine;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// The sound kinds the audio manager pools, made in code: short, soft interface sounds that start and end
/// at silence. A kind is named by its template's name.
/// </summary>
public static class FeedbackSounds
{
    public const string ButtonClick = "ButtonClick";
    public const string CoinCollect = "CoinCollect";
    public const string Success = "Success";
    public const string Fail = "Fail";

    /// <summary>Players per kind, in the order of <see cref="Templates"/>.</summary>
    public static readonly int[] PoolSizes = [3, 5, 2, 2];

    /// <summary>One template per kind: a scene object with an audio source (not playing on its own) and an Audio player.</summary>
    public static Prefab[] Templates() =>
    [
        Template(ButtonClick, AudioSynth.Blip(ButtonClick, 1250f, 900f, 0.05f, 0.35f, Waveform.Sine)),
        Template(CoinCollect, AudioSynth.Blip(CoinCollect, 988f, 1976f, 0.12f, 0.25f, Waveform.Triangle)),
        Template(Success, AudioSynth.Blip(Success, 523f, 1046f, 0.3f, 0.3f, Waveform.Triangle)),
        Template(Fail, AudioSynth.Blip(Fail, 392f, 196f, 0.35f, 0.3f, Waveform.Sine)),
    ];

    /// <summary>A template playing <paramref name="clip"/>.</summary>
    public static Prefab Template(string kind, AudioClip clip, bool loop = false) => new(kind, _ =>
    {
        var obj = new SceneObject(kind);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        source.Loop = loop;
        obj.AddComponent<QF.Audio.Audio>();
        return obj;
    });
}

using QF.Base;
using QF.BaseBehaviour.sing;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace QF.Audio;

/// <summary>
/// The game's sound switch and a pool of named sound players: a background music player, and pooled
/// one-shot or looping players by kind, each kind named by its template's name. Players go back to their
/// pool when their sound ends (or by hand for loops).
/// </summary>
/// <remarks>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>On creation the master volume follows the stored "Sound" flag (1 unless it holds 1), so sound
/// switched off in an earlier run stays off before the settings drawer has run.</item>
/// <item>A player is handed back to its pool by one shared callback per player, subscribed once however
/// often it is reused, and a player already in its pool is not added again, so no two callers ever get the
/// same player.</item>
/// <item>Templates are the engine's prefabs: a kind's name is its prefab's name, and the background music
/// template (<see cref="BackgroundMusicTemplate"/>) is instantiated into <see cref="BackgroundMusic"/>.</item>
/// <item><see cref="Play"/> and <see cref="PlaySfx"/> with a kind that no template names log an error and
/// return none.</item>
/// <item>The random pitch of <see cref="PlaySfx"/> comes from the manager's own fixed sequence, not the game's
/// random numbers: a sound never changes what the game draws next (a seeded run plays the same with or
/// without its sounds).</item>
/// <item><see cref="PlayRising"/> climbs a major pentatonic scale, a step per play, up to an octave; a pause of
/// <see cref="RisingResetSeconds"/> (real time) starts it again at the bottom.</item>
/// </list>
/// </remarks>
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>Authored template of the background music; instantiated on creation.</summary>
    public Prefab? BackgroundMusicTemplate { get; set; }

    /// <summary>The background music player (the instance, parented to the manager), or none.</summary>
    public Audio? BackgroundMusic;

    public float lowPitchRange = 0.95f;

    public float highPitchRange = 1.05f;

    /// <summary>The sound kinds, authored; a kind is named by its template's name.</summary>
    public Prefab[] audioClipPrefabs = [];

    /// <summary>One pool per kind, in template order.</summary>
    public List<Audio>[] pooledObjects = [];

    /// <summary>Pool size per kind by template index, authored.</summary>
    public int[] amountToBuffer = [];

    /// <summary>Pool size of kinds beyond <see cref="amountToBuffer"/>.</summary>
    public int defaultBufferAmount = 3;

    /// <summary>Looping players currently out of the pool.</summary>
    public List<Audio> loopAudioList = [];

    public bool muteSfx;

    /// <summary>Seconds without a play of a kind after which <see cref="PlayRising"/> starts low again.</summary>
    public const float RisingResetSeconds = 0.6f;

    /// <summary>Semitones of the rising scale (major pentatonic, to the octave).</summary>
    private static readonly float[] RisingSteps = [0f, 2f, 4f, 7f, 9f, 12f];

    private uint pitchNoise = 0x9E3779B9u;
    private int risingKind = -1;
    private int risingStep;
    private double risingAt;

    public bool MuteSfx
    {
        get => muteSfx;
        set
        {
            muteSfx = value;
            for (var i = 0; i < loopAudioList.Count; i++)
            {
                if (EngineObject.Exists(loopAudioList[i]))
                {
                    loopAudioList[i].Mute = value;
                }
            }
        }
    }

    /// <summary>The background music's mute; false without music.</summary>
    public bool MuteMusic
    {
        get => EngineObject.Exists(BackgroundMusic) && BackgroundMusic.Mute;
        set
        {
            if (EngineObject.Exists(BackgroundMusic))
            {
                BackgroundMusic.Mute = value;
            }
        }
    }

    /// <summary>Master volume: 1 when <paramref name="isEnabled"/>, else 0.</summary>
    public void MuteSound(bool isEnabled) => Host.Audio.ListenerVolume = isEnabled ? 1f : 0f;

    /// <summary>A player of the named kind with its volume set, playing, returned to its pool when its sound ends.</summary>
    public Audio? Play(string audioType, float volume) => Start(audioType, volume, randomPitch: false);

    /// <summary>As <see cref="Play"/>, with a random pitch in [<see cref="lowPitchRange"/>, <see cref="highPitchRange"/>], not kept as a loop.</summary>
    public Audio? PlaySfx(string audioType, float volume) => Start(audioType, volume, randomPitch: true);

    /// <summary>A player of the named kind at <paramref name="pitch"/>, playing, returned to its pool when its sound ends.</summary>
    public Audio? PlayAtPitch(string audioType, float volume, float pitch)
    {
        var audio = Start(audioType, volume, randomPitch: false, pitch);
        return audio;
    }

    /// <summary>
    /// A player of the named kind, each play in quick succession one step up the scale from the last (a run of
    /// coins chiming upwards); after a pause the next play starts at the kind's own pitch.
    /// </summary>
    public Audio? PlayRising(string audioType, float volume)
    {
        var kind = KindIndex(audioType);
        var now = Host.Time.UnscaledTime;
        if (kind != risingKind || now - risingAt > RisingResetSeconds)
        {
            risingKind = kind;
            risingStep = 0;
        }
        risingAt = now;
        var pitch = MathF.Pow(2f, RisingSteps[risingStep] / 12f);
        risingStep = Math.Min(risingStep + 1, RisingSteps.Length - 1);
        return PlayAtPitch(audioType, volume, pitch);
    }

    /// <summary>
    /// A player of the named kind: the first pooled one, else (unless <paramref name="onlyPooled"/>) a new copy.
    /// None when no template has that name or the pool is empty and only pooled ones are wanted.
    /// </summary>
    public Audio? GetAudioForType(string audioType, bool onlyPooled)
    {
        var kind = KindIndex(audioType);
        if (kind < 0)
        {
            return null;
        }
        var pool = Pool(kind);
        while (pool.Count > 0)
        {
            var audio = pool[0];
            pool.RemoveAt(0);
            if (!EngineObject.Exists(audio))
            {
                continue;
            }
            audio.Transform.SetParent(null);
            audio.Active();
            return audio;
        }
        return onlyPooled ? null : MakeCopy(kind, parent: null);
    }

    /// <summary>Hides a player and puts it back in its kind's pool; a player named for no kind is left alone.</summary>
    public void PoolObject(Audio audio)
    {
        if (!EngineObject.Exists(audio))
        {
            return;
        }
        loopAudioList.Remove(audio);
        var kind = KindIndex(audio.SceneObject.Name);
        if (kind < 0)
        {
            return;
        }
        var pool = Pool(kind);
        if (pool.Contains(audio))
        {
            return;
        }
        audio.Passive();
        audio.Transform.SetParent(Transform);
        pool.Add(audio);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        loopAudioList = [];
        MuteSound(new SettingsData().GetData(StoredKeys.Sound));
        if (BackgroundMusicTemplate is not null)
        {
            var music = BackgroundMusicTemplate.Instantiate(Transform);
            BackgroundMusic = music.GetComponent<Audio>();
            if (BackgroundMusic is null)
            {
                Log.Error($"audio: the background music template '{BackgroundMusicTemplate.Name}' has no Audio player");
            }
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        pooledObjects = new List<Audio>[audioClipPrefabs.Length];
        for (var k = 0; k < audioClipPrefabs.Length; k++)
        {
            pooledObjects[k] = [];
            var size = k < amountToBuffer.Length ? amountToBuffer[k] : defaultBufferAmount;
            for (var n = 0; n < size; n++)
            {
                if (MakeCopy(k, Transform) is { } copy)
                {
                    PoolObject(copy);
                }
            }
        }
    }

    private Audio? Start(string audioType, float volume, bool randomPitch, float pitch = 1f)
    {
        var audio = GetAudioForType(audioType, onlyPooled: false);
        if (audio is null)
        {
            Log.Error($"audio: no sound kind is named '{audioType}'");
            return null;
        }
        if (!randomPitch && audio.Loop)
        {
            loopAudioList.Add(audio);
        }
        audio.returnToPool ??= ReturnToPool(audio);
        audio.Completed -= audio.returnToPool;
        audio.Completed += audio.returnToPool;
        audio.Mute = muteSfx;
        audio.Volume = volume;
        audio.Pitch = randomPitch ? lowPitchRange + ((highPitchRange - lowPitchRange) * NextPitchNoise()) : pitch;
        audio.Play();
        return audio;
    }

    /// <summary>The player's hand-back, made once per player (a closure made here, not in <see cref="Start"/>, which runs per play).</summary>
    private Action ReturnToPool(Audio audio) => () => PoolObject(audio);

    /// <summary>Uniform in [0, 1): a linear congruential sequence of the manager's own.</summary>
    private float NextPitchNoise()
    {
        pitchNoise = (pitchNoise * 1664525u) + 1013904223u;
        return (pitchNoise >> 8) / 16777216f;
    }

    private int KindIndex(string? name)
    {
        if (name is null)
        {
            return -1;
        }
        for (var k = 0; k < audioClipPrefabs.Length; k++)
        {
            if (audioClipPrefabs[k] is { } template && template.Name == name)
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>The pool of kind <paramref name="kind"/>, made (empty) when the pools are not built yet.</summary>
    private List<Audio> Pool(int kind)
    {
        if (pooledObjects.Length < audioClipPrefabs.Length)
        {
            var grown = new List<Audio>[audioClipPrefabs.Length];
            Array.Copy(pooledObjects, grown, pooledObjects.Length);
            pooledObjects = grown;
        }
        return pooledObjects[kind] ??= [];
    }

    private Audio? MakeCopy(int kind, Transform? parent)
    {
        var template = audioClipPrefabs[kind];
        var copy = template.Instantiate(parent);
        copy.Name = template.Name;
        var audio = copy.GetComponent<Audio>();
        if (audio is null)
        {
            Log.Error($"audio: the sound template '{template.Name}' has no Audio player");
            SceneObject.Destroy(copy);
        }
        return audio;
    }
}

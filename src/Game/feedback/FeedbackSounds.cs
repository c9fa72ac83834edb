using Tallyhop.Engine;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// The sound kinds the audio manager pools: the screens' and the factory's effects, made in code (see
/// <see cref="EffectRecipes"/>), each brought to its own loudness. A kind is named by its template's name, and
/// its clip has the same name (that name is what the state dump counts).
/// </summary>
/// <remarks>
/// <para>Loudness ranks the sounds by how often they come: what plays at every step of the worker, every tick
/// or every coin sits lowest (−21 to −18 dB, with the runner's hop and landing sounds), single events in the
/// middle (−17 to −15 dB), the fanfares on top (−14 dB): seven decibels from the softest to the loudest. The
/// music sits under them (−21 dB over the whole loop). Every clip stays under <see cref="SoundLevels.Ceiling"/>.</para>
/// <para>Clips are made once per process on first use and shared: they are plain data.</para>
/// </remarks>
public static class FeedbackSounds
{
    public const string Tap = "Tap";
    public const string PanelOpen = "PanelOpen";
    public const string PanelClose = "PanelClose";
    public const string CoinCredit = "CoinCredit";
    public const string StarLand = "StarLand";
    public const string WinJingle = "WinJingle";
    public const string FailSting = "FailSting";
    public const string ChestOpen = "ChestOpen";
    public const string KeyPickup = "KeyPickup";
    public const string LotteryTick = "LotteryTick";
    public const string LotteryPrize = "LotteryPrize";
    public const string Purchase = "Purchase";
    public const string PickUp = "PickUp";
    public const string Drop = "Drop";
    public const string TruckHorn = "TruckHorn";
    public const string TruckDeparture = "TruckDeparture";
    public const string MoneyCollect = "MoneyCollect";
    public const string Upgrade = "Upgrade";

    /// <summary>Every pooled kind: name, loudness (dB of full scale over the loudest 50 ms), players kept ready, recipe.</summary>
    public static readonly IReadOnlyList<SoundKind> Kinds =
    [
        new(Tap, -19f, 3, EffectRecipes.Tap),
        new(PanelOpen, -20f, 2, EffectRecipes.PanelOpen),
        new(PanelClose, -21f, 2, EffectRecipes.PanelClose),
        new(CoinCredit, -18f, 6, EffectRecipes.CoinCredit),
        new(StarLand, -15f, 3, EffectRecipes.StarLand),
        new(WinJingle, -14f, 1, EffectRecipes.WinJingle),
        new(FailSting, -16f, 1, EffectRecipes.FailSting),
        new(ChestOpen, -15f, 2, EffectRecipes.ChestOpen),
        new(KeyPickup, -16f, 2, EffectRecipes.KeyPickup),
        new(LotteryTick, -20f, 3, EffectRecipes.LotteryTick),
        new(LotteryPrize, -14f, 1, EffectRecipes.LotteryPrize),
        new(Purchase, -15f, 2, EffectRecipes.Purchase),
        new(PickUp, -20f, 4, EffectRecipes.PickUp),
        new(Drop, -20f, 4, EffectRecipes.Drop),
        new(TruckHorn, -17f, 1, EffectRecipes.TruckHorn),
        new(TruckDeparture, -18f, 1, EffectRecipes.TruckDeparture),
        new(MoneyCollect, -19f, 6, EffectRecipes.MoneyCollect),
        new(Upgrade, -15f, 2, EffectRecipes.Upgrade),
    ];

    /// <summary>Players per kind, in the order of <see cref="Templates"/>.</summary>
    public static int[] PoolSizes()
    {
        var sizes = new int[Kinds.Count];
        for (var i = 0; i < sizes.Length; i++)
        {
            sizes[i] = Kinds[i].Players;
        }
        return sizes;
    }

    /// <summary>One template per kind: a scene object with an audio source (not playing on its own) and an Audio player.</summary>
    public static Prefab[] Templates()
    {
        var templates = new Prefab[Kinds.Count];
        for (var i = 0; i < templates.Length; i++)
        {
            templates[i] = Template(Kinds[i]);
        }
        return templates;
    }

    /// <summary>The kind named <paramref name="name"/>, or none.</summary>
    public static SoundKind? Find(string name)
    {
        for (var i = 0; i < Kinds.Count; i++)
        {
            if (Kinds[i].Name == name)
            {
                return Kinds[i];
            }
        }
        return null;
    }

    /// <summary>A template of <paramref name="kind"/>; its clip is made (or waited for) when the first player is.</summary>
    public static Prefab Template(SoundKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return new(kind.Name, _ => Player(kind.Name, kind.Clip, kind.Loop));
    }

    /// <summary>A template playing <paramref name="clip"/>.</summary>
    public static Prefab Template(string kind, AudioClip clip, bool loop = false) => new(kind, _ => Player(kind, clip, loop));

    /// <summary>Makes every clip of the pooled kinds now (a worker thread calls it while the game starts).</summary>
    public static void MakeAll()
    {
        for (var i = 0; i < Kinds.Count; i++)
        {
            _ = Kinds[i].Clip;
        }
    }

    private static SceneObject Player(string kind, AudioClip clip, bool loop)
    {
        var obj = new SceneObject(kind);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        source.Loop = loop;
        obj.AddComponent<QF.Audio.Audio>();
        return obj;
    }
}

/// <summary>One code-made sound: its name, loudness, how many players to keep ready, and how it is made.</summary>
public sealed class SoundKind
{
    private readonly Lazy<AudioClip> clip;

    public SoundKind(string name, float loudnessDb, int players, Func<float[]> recipe, int sampleRate = EffectRecipes.SampleRate, bool loop = false)
    {
        Name = name;
        LoudnessDb = loudnessDb;
        Players = players;
        SampleRate = sampleRate;
        Loop = loop;
        clip = new Lazy<AudioClip>(() => SoundLevels.ToClip(name, recipe(), sampleRate, loudnessDb, loop), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>For a one-shot, the loudness of its loudest 50 ms; for a loop, its RMS (dB of full scale).</summary>
    public float LoudnessDb { get; }

    public int Players { get; }

    public int SampleRate { get; }

    public bool Loop { get; }

    /// <summary>The clip, made on first use (once per process).</summary>
    public AudioClip Clip => clip.Value;

    /// <summary>True once the clip is made (a caller that must not wait can look first).</summary>
    public bool IsMade => clip.IsValueCreated;
}

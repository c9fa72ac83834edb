namespace Tallyhop.Game.Feedback;

/// <summary>
/// The game's two music loops and the factory's machine hum: looping kinds made in code (see
/// <see cref="MusicLoops"/>). Making every sound takes a few tenths of a second, so <see cref="Prepare"/>
/// makes them on a worker thread while the launcher shows (the effects first, which the game scene's first
/// frame needs, then the loops); the players of the loops wait until one <see cref="SoundKind.IsMade"/>. Loop
/// names contain "Music", and only theirs do.
/// </summary>
public static class GameMusic
{
    public const string RunnerName = "RunnerMusic";
    public const string FactoryName = "FactoryMusic";
    public const string MachineHumName = "MachineHum";

    public static readonly SoundKind Runner = new(RunnerName, -21f, 1, MusicLoops.Runner, MusicLoops.SampleRate, loop: true);

    public static readonly SoundKind Factory = new(FactoryName, -22f, 1, MusicLoops.Factory, MusicLoops.SampleRate, loop: true);

    /// <summary>A low bed under the factory while its machines run (not music: the music switch leaves it alone).</summary>
    public static readonly SoundKind MachineHum = new(MachineHumName, -28f, 1, EffectRecipes.MachineHum, MusicLoops.SampleRate, loop: true);

    private static readonly Lock Gate = new();
    private static Task? preparing;

    /// <summary>Starts making every sound on a worker thread (once per process); returns at once.</summary>
    public static Task Prepare()
    {
        lock (Gate)
        {
            return preparing ??= Task.Run(static () =>
            {
                FeedbackSounds.MakeAll();
                _ = MachineHum.Clip;
                _ = Runner.Clip;
                _ = Factory.Clip;
            });
        }
    }
}

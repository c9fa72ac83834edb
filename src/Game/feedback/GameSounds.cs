using QF.Audio;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// The one call the rest of the game makes for a sound effect: <c>GameSounds.Play(FeedbackSounds.ChestOpen)</c>.
/// It goes to the scene's audio manager (a pooled player of that kind, the sound switch respected); without
/// one, nothing happens. Playing allocates nothing once the kind's players are made.
/// </summary>
public static class GameSounds
{
    /// <summary>Plays <paramref name="kind"/> with a slight random pitch, so repeats do not sound mechanical.</summary>
    public static void Play(string kind) => AudioManager.Instance?.PlaySfx(kind, 1f);

    /// <summary>Plays <paramref name="kind"/> at exactly <paramref name="pitch"/> (steps of a sequence).</summary>
    public static void PlayAtPitch(string kind, float pitch) => AudioManager.Instance?.PlayAtPitch(kind, 1f, pitch);

    /// <summary>Plays <paramref name="kind"/> a step higher than its last play, when that was a moment ago (one per coin).</summary>
    public static void PlayRising(string kind) => AudioManager.Instance?.PlayRising(kind, 1f);
}

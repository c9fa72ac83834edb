using System.Collections;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace UI.Concretes.RewardedBar;

/// <summary>The three key pictures of the chest room: they go out from the right as keys are spent and come back one by one.</summary>
public sealed class KeyPanel : Component
{
    /// <summary>Seconds between two keys coming back.</summary>
    public const float KeyInterval = 0.2f;

    /// <summary>Authored: the key pictures, left to right (3).</summary>
    public Image[] keys = [];

    /// <summary>The running return of the keys.</summary>
    public Routine? routineHandle;

    /// <summary>Brings pictures 0, 1 and 2 back, 0.2 s apart, unless they are already coming.</summary>
    public void OpenKeys()
    {
        if (routineHandle is { IsRunning: true })
        {
            return;
        }
        routineHandle = StartRoutine(OpenKeysRoutine());
    }

    private IEnumerator OpenKeysRoutine()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] is not null)
            {
                keys[i].Enabled = true;
            }
            if (i < keys.Length - 1)
            {
                yield return new WaitSeconds(KeyInterval);
            }
        }
        routineHandle = null;
    }

    /// <summary>Picture number <paramref name="currentKeyCount"/> goes out (the count left after spending one).</summary>
    public void CloseSingleKey(int currentKeyCount)
    {
        if (currentKeyCount >= 0 && currentKeyCount < keys.Length && keys[currentKeyCount] is not null)
        {
            keys[currentKeyCount].Enabled = false;
        }
    }

    /// <summary>How many key pictures show.</summary>
    public int KeysShown()
    {
        var n = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            n += keys[i] is { Enabled: true } ? 1 : 0;
        }
        return n;
    }
}

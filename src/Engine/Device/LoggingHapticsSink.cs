using System.Globalization;

namespace Tallyhop.Engine.Device;

/// <summary>
/// The desktop's haptics: there is no motor, so each request is written to the log at info level and
/// counted, which is what tests and soak runs check.
/// </summary>
public sealed class LoggingHapticsSink : IHapticsSink
{
    private static readonly string[] PatternNames = Enum.GetNames<HapticPattern>();
    private readonly int[] patternCounts = new int[PatternNames.Length];

    public int DeviceVibrations { get; private set; }

    public int ServiceVibrations { get; private set; }

    public int ContinuousStarts { get; private set; }

    public int Stops { get; private set; }

    /// <summary>The pattern last played, or null.</summary>
    public HapticPattern? LastPattern { get; private set; }

    /// <summary>Write each request to the log (on by default).</summary>
    public bool WriteToLog { get; set; } = true;

    public int Count(HapticPattern pattern) => patternCounts[(int)pattern];

    public int TotalPatterns
    {
        get
        {
            var sum = 0;
            for (var i = 0; i < patternCounts.Length; i++)
            {
                sum += patternCounts[i];
            }
            return sum;
        }
    }

    public void Vibrate(bool fromHapticsService)
    {
        if (fromHapticsService)
        {
            ServiceVibrations++;
        }
        else
        {
            DeviceVibrations++;
        }
        Write(fromHapticsService ? "haptics: vibrate" : "device: vibrate");
    }

    public void Play(HapticPattern pattern, bool allowFallback)
    {
        patternCounts[(int)pattern]++;
        LastPattern = pattern;
        if (WriteToLog)
        {
            Log.Info(allowFallback ? $"haptics: {PatternNames[(int)pattern]} (fallback allowed)" : $"haptics: {PatternNames[(int)pattern]}");
        }
    }

    public void StartContinuous(float intensity, float sharpness, float duration)
    {
        ContinuousStarts++;
        if (WriteToLog)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"haptics: continuous, intensity {intensity:0.##}, sharpness {sharpness:0.##}, {duration:0.##} s"));
        }
    }

    public void Stop()
    {
        Stops++;
        Write("haptics: stop");
    }

    private void Write(string line)
    {
        if (WriteToLog)
        {
            Log.Info(line);
        }
    }
}

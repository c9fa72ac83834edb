using System.Globalization;
using QF.BaseBehaviour.sing;
using Tallyhop.Engine;

namespace QF.Base;

/// <summary>Sets the quality level and the level-of-detail bias from the device's system memory, on creation and again on its first frame.</summary>
public sealed class SimpleOptimizer : Singleton<SimpleOptimizer>
{
    /// <summary>System memory in megabytes.</summary>
    public int deviceMemory;

    /// <summary>Graphics memory in megabytes.</summary>
    public int deviceVRam;

    protected override void OnCreate()
    {
        base.OnCreate();
        Optimizer();
        Log.Info("QualitySettings" + Host.Quality.LodBias.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnStart()
    {
        base.OnStart();
        Optimizer();
    }

    public void Optimizer()
    {
        deviceMemory = Host.Device.SystemMemoryMb;
        deviceVRam = Host.Device.GraphicsMemoryMb;
        Apply(Host, deviceMemory);
    }

    /// <summary>The quality level and bias for <paramref name="memoryMb"/>; none where the project's own settings stay.</summary>
    public static (int Level, float LodBias)? QualityFor(int memoryMb) => memoryMb switch
    {
        <= 1024 => (0, 6f),
        < 3072 => (0, 7f),
        < 4096 => (1, 8f),
        < 6144 => null,
        _ => (3, 10f),
    };

    public static void Apply(GameHost host, int memoryMb)
    {
        if (QualityFor(memoryMb) is { } q)
        {
            host.Quality.SetQualityLevel(q.Level);
            host.Quality.LodBias = q.LodBias;
        }
    }
}

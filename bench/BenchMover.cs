using System.Collections;
using System.Numerics;
using Tallyhop.Engine;

namespace Tallyhop.Bench;

/// <summary>One benchmark actor: moves its own transform every frame; may also run a routine that yields every frame.</summary>
internal sealed class BenchMover : Component
{
    public float Phase;
    public int RoutineSteps;

    /// <summary>Allocates one object per frame (the meter check).</summary>
    public bool Allocate;

    private object? sink;

    public object? Sink => sink;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var t = (float)Host.Time.ScaledTime + Phase;
        Transform.LocalPosition = new Vector3(MathF.Sin(t), MathF.Cos(t), Phase);
        if (Allocate)
        {
            sink = new object();
        }
    }

    public IEnumerator EveryFrame()
    {
        while (true)
        {
            RoutineSteps++;
            yield return null;
        }
    }
}

using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace CoreSystems.Utilities;

/// <summary>
/// On creation, lays marker points on an arc from <see cref="minDegree"/> up to (not including)
/// <see cref="maxDegree"/>, <see cref="pointCount"/> steps, and places a marker copy at each as a child.
/// </summary>
/// <remarks>
/// The center's local x and y are added to the radius before the cosine and sine (not to the point),
/// as the markers were authored against it. With a point count of 0 no point is made.
/// </remarks>
public sealed class CirclePointsCalculator : global::Utilities.Singleton<CirclePointsCalculator>
{
    private const float DegToRad = 0.017453292f;

    public Transform? center;
    public float minDegree;
    public float maxDegree;
    public float radius;
    public int pointCount;

    /// <summary>Authored marker template; points are still computed without it.</summary>
    public Prefab? pointSample;

    public float deltaDegree;
    public float thetaDegree;
    public readonly List<Vector3> points = [];
    public readonly List<float> degrees = [];

    public override void AwakeEx()
    {
        base.AwakeEx();
        var origin = EngineObject.Exists(center) ? center.LocalPosition : Vector3.Zero;
        deltaDegree = maxDegree - minDegree;
        thetaDegree = deltaDegree / pointCount;
        for (var k = 0; k <= pointCount; k++)
        {
            var angle = minDegree + (thetaDegree * k);
            if (!(angle < maxDegree))
            {
                break; // also ends on NaN (a point count of 0)
            }
            degrees.Add(angle);
            var x = (origin.X + radius) * MathF.Cos(angle * DegToRad);
            var y = (origin.Y + radius) * MathF.Sin(angle * DegToRad);
            var point = new Vector3(x, y, 0f);
            points.Add(point);
            if (pointSample is not null)
            {
                var marker = pointSample.Instantiate(Transform);
                marker.Transform.LocalPosition = point;
            }
        }
    }
}

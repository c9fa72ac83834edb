using System.Numerics;

namespace Tallyhop.Game.Runner;

/// <summary>The on-screen coin counter the bonus stars fly to (the coin panel).</summary>
public interface ICoinCounter
{
    /// <summary>The world point under the counter.</summary>
    Vector3 ScreenToWorldPos();
}

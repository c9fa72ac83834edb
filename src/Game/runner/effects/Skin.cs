using System.Numerics;
using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>On a ball skin model: how the model is turned on the hand ball and on the balls of the track.</summary>
public sealed class Skin : Component
{
    /// <summary>Authored: local Euler angles of the model on the hand ball.</summary>
    public Vector3 handRotation;

    /// <summary>Authored: local Euler angles of the model on the main ball and the follow balls.</summary>
    public Vector3 mainBallRotation;
}

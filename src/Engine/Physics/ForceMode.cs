namespace Tallyhop.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration over the next step (mass ignored).</summary>
    Acceleration,

    /// <summary>A sudden push: a change of momentum (mass matters).</summary>
    Impulse,

    /// <summary>A sudden change of velocity (mass ignored).</summary>
    VelocityChange,
}

using Tallyhop.Engine;

namespace Idle;

/// <summary>Marks the effect played where a bought part appears.</summary>
public sealed class UpgradeParticle : Component
{
}

namespace Tallyhop.Engine.Services;

/// <summary>The outside services (ads, analytics, cloud, attribution, social). (Being written.)</summary>
public sealed class ServiceRegistry
{
}

namespace Tallyhop.Engine.Content;

/// <summary>Built-in resources by path. (Being written.)</summary>
public sealed class ResourceRegistry
{
}

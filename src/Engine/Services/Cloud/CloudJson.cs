using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tallyhop.Engine.Services;

/// <summary>
/// Serializer metadata made at build time for what the remote configuration writes: its defaults (the
/// plain values a game authors) and the activated values it keeps on disk. Made by reflection instead, the
/// serializer took tens of milliseconds of the launcher's build, before the window opens.
/// </summary>
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
internal sealed partial class CloudJson : JsonSerializerContext
{
    /// <summary>A value as a JSON element: a plain value through the made-ahead metadata, anything else by reflection.</summary>
    public static JsonElement ToElement(object? value)
    {
        var type = value?.GetType() ?? typeof(object);
        return Default.GetTypeInfo(type) is { } info
            ? JsonSerializer.SerializeToElement(value, info)
            : JsonSerializer.SerializeToElement(value, type);
    }
}

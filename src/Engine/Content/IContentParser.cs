namespace Tallyhop.Engine.Content;

/// <summary>Turns a content file's text into a package of type <typeparamref name="T"/>. Runs on the main thread.</summary>
/// <remarks>Throw <see cref="ContentFormatException"/> (or let a JSON/XML exception out) for a malformed file; the loader reports it.</remarks>
public interface IContentParser<out T>
{
    T Parse(string path, string text);
}

namespace Tallyhop.Engine.Content;

/// <summary>Thrown by a content parser for a file that is readable but wrong; <see cref="Place"/> says where ("row 3, platform 2", "$.rows[2]").</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string place, string reason)
        : base(reason)
    {
        Place = place;
    }

    public ContentFormatException(string place, string reason, Exception inner)
        : base(reason, inner)
    {
        Place = place;
    }

    public ContentFormatException()
        : this("", "malformed content")
    {
    }

    public ContentFormatException(string message)
        : this("", message)
    {
    }

    public ContentFormatException(string message, Exception inner)
        : this("", message, inner)
    {
    }

    public string Place { get; }
}

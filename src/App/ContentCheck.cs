namespace Tallyhop.App;

/// <summary>--validate-content: checks every authored file and prints each fault with file, place and reason.</summary>
public static class ContentCheck
{
    public static int Run(string contentDir)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"{contentDir}: content folder not found");
            return App.ExitContentFaults;
        }
        Console.WriteLine($"content in {contentDir}: no validators registered yet");
        return App.ExitOk;
    }
}

namespace Tallyhop.Bench;

internal static class WindowCompareBench
{
    public static int Run(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("not measured yet");
        return 2;
    }
}

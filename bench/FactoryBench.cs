namespace Tallyhop.Bench;

internal static class FactoryBench
{
    public static int Run(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("not measured yet");
        return 2;
    }
}

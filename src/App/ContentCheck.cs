using Tallyhop.Game.Content;

namespace Tallyhop.App;

/// <summary>--validate-content: checks the catalogue, every level, bonus level and platform file and the screen settings, and prints each fault with file, place and reason.</summary>
public static class ContentCheck
{
    public static int Run(string contentDir)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"{contentDir}: content folder not found");
            return App.ExitContentFaults;
        }
        var report = ContentValidation.ValidateAll(contentDir);
        foreach (var fault in report.Faults)
        {
            Console.WriteLine(fault.ToString());
        }
        foreach (var file in report.Unlisted)
        {
            Console.WriteLine($"{file}: note: not listed in {LevelCatalog.Path}; checked by its own flags");
        }
        var verdict = report.Faults.Count == 0 ? "no faults" : $"{report.Faults.Count} fault(s)";
        Console.WriteLine($"content in {contentDir}: {report.Checked.Count} file(s) checked, {verdict}");
        return report.Faults.Count == 0 ? App.ExitOk : App.ExitContentFaults;
    }
}

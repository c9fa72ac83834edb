using System.Globalization;
using Tallyhop.Game.Content;
using Tallyhop.LevelGen;

// Writes the generated levels of the difficulty curve into the content folder.
// Usage: dotnet run --project tools/levelgen -- [CONTENT_DIR] [--only levels/level-07.json] [--dry-run]
//        ... --only FILE --reangle FACTOR [--straighten SHARE]   scales the turns a careful run makes in that level,
//            [--straight-start ROWS]   signs untouched; --straighten also sets that share of the plain rows (0–1) in line
//            with the landing before, --straight-start the first ROWS rows, so the chain grows before the first turn
// For each recipe it tries seeds and badness settings until the level plays as the curve asks
// (LevelCurve.Accepts), then writes it and prints its report. The committed files are the content;
// run this again only to regenerate them.
// --report evaluates the level files as they are; --economy plays them (see below).

var contentDir = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : Path.Combine("content");
var only = Value("--only");
var dryRun = args.Contains("--dry-run");
if (!Directory.Exists(contentDir))
{
    Console.Error.WriteLine($"no content folder at '{Path.GetFullPath(contentDir)}'; run from the repository root or pass the folder");
    return 2;
}

if (args.Contains("--economy"))
{
    // Plays the game from a fresh data folder, no videos, the autopilot winning level after level:
    // --economy [--wins N] [--seed S]. Prints the wins → coins table and when the first skins and the first
    // paid line of the factory are reached.
    var wanted = int.Parse(Value("--wins") ?? "30", CultureInfo.InvariantCulture);
    var seed = int.Parse(Value("--seed") ?? "1", CultureInfo.InvariantCulture);
    using var run = new Tallyhop.LevelGen.Economy.EconomyRun(Path.GetFullPath(contentDir), seed);
    var played = run.Play(wanted, maxFrames: wanted * 20_000);
    Console.Write(Tallyhop.LevelGen.Economy.EconomyTable.Markdown(run.Wins, Tallyhop.Game.Shop.ShopBuilder.CommonPrice,
        Tallyhop.Game.Shop.ShopBuilder.LegendaryPrice, Idle.FactoryEconomyBuilder.LinePrices[1], run.FirstPaidLineVisit));
    if (!played)
    {
        Console.Error.WriteLine($"only {run.Wins.Count} of {wanted} wins within the frame budget");
        return 1;
    }
    return 0;
}

if (args.Contains("--report"))
{
    // Evaluates the level files as they are: --report [--only FILE].
    foreach (var folder in new[] { "levels", "bonus" })
    {
        foreach (var path in Directory.GetFiles(Path.Combine(contentDir, folder), "*.json").Order(StringComparer.Ordinal))
        {
            var relative = folder + "/" + Path.GetFileName(path);
            if ((only is not null && relative != only) || relative == LevelCatalog.Path)
            {
                continue;
            }
            var faults = new List<ContentFault>();
            var level = ContentFiles.TryRead<LevelData>(contentDir, relative, faults);
            Console.WriteLine(level is null ? $"{relative,-24} {faults[0].Place}: {faults[0].Reason}" : $"{relative,-24} {LevelEvaluator.Evaluate(level)}");
        }
    }
    return 0;
}

if (Value("--reangle") is { } factorText)
{
    // Scales the turns of the careful route of one level file and writes it back: --only FILE --reangle FACTOR.
    if (only is null)
    {
        Console.Error.WriteLine("--reangle needs --only FILE");
        return 2;
    }
    var factor = float.Parse(factorText, CultureInfo.InvariantCulture);
    var faults = new List<ContentFault>();
    var level = ContentFiles.TryRead<LevelData>(contentDir, only, faults);
    if (level is null)
    {
        Console.Error.WriteLine($"{only}: {faults[0].Place}: {faults[0].Reason}");
        return 1;
    }
    Console.WriteLine($"{only,-24} before: {LevelEvaluator.Evaluate(level)}");
    var straighten = float.Parse(Value("--straighten") ?? "0", CultureInfo.InvariantCulture);
    var straightStart = int.Parse(Value("--straight-start") ?? "0", CultureInfo.InvariantCulture);
    var reangled = LevelReangle.Reangle(level, factor, straighten, straightStart);
    var text = LevelWriter.Write(reangled);
    var reread = LevelJson.Read<LevelData>(text);
    var problems = LevelValidator.Validate(only, reread, LevelRole.Normal);
    if (problems.Count > 0)
    {
        Console.Error.WriteLine($"{only}: the re-angled level has faults: {problems[0].Place}: {problems[0].Reason}");
        return 1;
    }
    if (!dryRun)
    {
        File.WriteAllText(Path.Combine(contentDir, only), text);
    }
    Console.WriteLine($"{only,-24} after:  {LevelEvaluator.Evaluate(reread)}");
    return 0;
}

if (Value("--print") is { } printSeed)
{
    // Prints one generated level: --only FILE --print SEED [--badness B].
    var recipe = LevelCurve.All.First(r => r.File == only);
    var b = double.Parse(Value("--badness") ?? "0.6", CultureInfo.InvariantCulture);
    var level = LevelGenerator.Generate(recipe, int.Parse(printSeed, CultureInfo.InvariantCulture), b);
    Console.WriteLine(LevelWriter.Write(level));
    Console.WriteLine(LevelEvaluator.Evaluate(level));
    return 0;
}

if (args.Contains("--explore"))
{
    // Prints the reports of the first few seeds (--seeds N, default 6) of one recipe, to see what the curve refuses.
    foreach (var recipe in LevelCurve.All)
    {
        if (only is not null && recipe.File != only)
        {
            continue;
        }
        var seeds = int.Parse(Value("--seeds") ?? "6", CultureInfo.InvariantCulture);
        for (var seed = 1; seed <= seeds; seed++)
        {
            for (var step = 0; step <= 8; step += 2)
            {
                var badness = 0.2 + (step * 0.1);
                var level = LevelGenerator.Generate(recipe, seed, badness);
                var faults = LevelValidator.Validate(recipe.File, level, recipe.Bonus ? LevelRole.Bonus : LevelRole.Normal);
                var verdict = faults.Count > 0 ? "invalid: " + faults[0].Reason : LevelCurve.Accepts(recipe, LevelEvaluator.Evaluate(level)) ? "ok" : "refused";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{recipe.File} seed {seed} badness {badness:0.0}: {LevelEvaluator.Evaluate(level)} [{verdict}]"));
            }
        }
    }
    return 0;
}

var failures = 0;
foreach (var recipe in LevelCurve.All)
{
    if (only is not null && recipe.File != only)
    {
        continue;
    }
    var found = false;
    for (var seed = 1; seed <= 1500 && !found; seed++)
    {
        for (var step = 0; step <= 10 && !found; step++)
        {
            var badness = step * 0.1;
            var level = LevelGenerator.Generate(recipe, seed, badness);
            var faults = LevelValidator.Validate(recipe.File, level, recipe.Bonus ? LevelRole.Bonus : LevelRole.Normal);
            if (faults.Count > 0)
            {
                continue;
            }
            var report = LevelEvaluator.Evaluate(level);
            if (!LevelCurve.Accepts(recipe, report))
            {
                continue;
            }
            var text = LevelWriter.Write(level);
            var reread = LevelJson.Read<LevelData>(text);
            var rereadFaults = LevelValidator.Validate(recipe.File, reread, recipe.Bonus ? LevelRole.Bonus : LevelRole.Normal);
            if (rereadFaults.Count > 0)
            {
                Console.Error.WriteLine($"{recipe.File}: the written file reads back with faults: {rereadFaults[0].Place}: {rereadFaults[0].Reason}");
                failures++;
                found = true;
                break;
            }
            if (!dryRun)
            {
                File.WriteAllText(Path.Combine(contentDir, recipe.File), text);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{recipe.File,-24} seed {seed,4} badness {badness:0.0}  {LevelEvaluator.Evaluate(reread)}"));
            found = true;
        }
    }
    if (!found)
    {
        Console.Error.WriteLine($"{recipe.File}: no seed made a level the curve accepts");
        failures++;
    }
}
return failures == 0 ? 0 : 1;

string? Value(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

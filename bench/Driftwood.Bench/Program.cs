/*
 * Turns the arguments into a listing, a BenchmarkDotNet run or a run of scenarios, which
 * reflection finds, so a new IScenario class needs only a public parameterless constructor to
 * appear.
 */
using System.Reflection;
using BenchmarkDotNet.Running;
using Driftwood.Bench;

// Scenarios (whole worlds, steady-state figures) run by name; anything else goes to BenchmarkDotNet,
// whose micro-benchmarks live beside them (`-- --filter '*Tween*'`).
var scenarios = typeof(IScenario).Assembly.GetTypes()
    .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IScenario).IsAssignableFrom(t))
    .Select(t => (IScenario)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "--list" or "-h" or "--help")
{
    Console.WriteLine("usage: Driftwood.Bench SCENARIO... | all | --filter PATTERN (BenchmarkDotNet)");
    foreach (var s in scenarios)
        Console.WriteLine($"  {s.Name,-16} {s.Description}");
    return 0;
}

// Must follow the listing check, since those options start with a dash too.
if (args[0].StartsWith('-'))
{
    BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
    return 0;
}

// Filtering the sorted list ignores argument order and repeats: `routines physics physics` runs
// physics once, then routines.
var chosen = args[0] == "all" ? scenarios : scenarios.Where(s => args.Contains(s.Name)).ToList();
// `all` passes here anywhere but selects everything only when first; one unknown name stops the
// whole run.
var unknown = args.Where(a => a != "all" && scenarios.All(s => s.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown scenario: {string.Join(", ", unknown)} (try --list)");
    return 2;
}
foreach (var scenario in chosen)
{
    Console.WriteLine($"== {scenario.Name}: {scenario.Description}");
    scenario.Run(Console.Out);
}
return 0;

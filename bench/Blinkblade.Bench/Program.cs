/*
 * Finds the assembly's concrete IBenchmark types by reflection, so a new benchmark needs no
 * registration, only a parameterless constructor, and runs those matching the filter in ordinal
 * name order with one shared reporter.
 */
using Blinkblade.Bench;

// Usage: dotnet run -c Release --project bench/Blinkblade.Bench [name filter]
string filter = args.Length > 0 ? args[0] : "";
var report = new BenchReporter();
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
// The non-zero exit code lets a script notice a mistyped filter.
if (benchmarks.Count == 0)
{
    Console.Error.WriteLine($"No benchmark matches \"{filter}\".");
    return 1;
}
foreach (IBenchmark b in benchmarks)
{
    Console.WriteLine(b.Name);
    b.Run(report);
}
return 0;

namespace Blinkblade.Bench;

/// <summary>One benchmark; the runner finds every implementation and runs those whose name matches.</summary>
internal interface IBenchmark
{
    string Name { get; }

    void Run(BenchReporter report);
}

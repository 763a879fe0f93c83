namespace Blinkblade.Bench;

/// <summary>Where the benchmarks find the repository they run from (the game's builds and published releases).</summary>
internal static class BenchPaths
{
    public static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blinkblade.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The benchmark runs from inside the repository, where it finds the game.");
    }
}

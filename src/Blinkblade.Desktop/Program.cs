using Blinkblade.Desktop.Demo;

namespace Blinkblade.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string error))
        {
            Console.Error.WriteLine($"Blinkblade: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (!DesktopApp.HasDisplay())
        {
            Console.Error.WriteLine(DesktopApp.NoDisplayMessage);
            return 2;
        }
        // The game scene is wired in by the game; until then the default run shows the demo too.
        return DesktopApp.Run(options, DemoScene.Load);
    }
}

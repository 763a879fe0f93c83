namespace Blinkblade.Desktop.Tests;

/// <summary>The collection of the tests that build the game in this process: its managers are singletons reached
/// through statics, so these tests run one at a time (beside the window classes, which only start processes).
/// Every class without a window fixture is in it; a window class that also builds the game here names it.</summary>
public static class InProcessCollection
{
    public const string Name = "In process";
}

using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>A registry holds each item once, and a removal moves only the last item into the gap.</summary>
public sealed class RegistryTests
{
    [Fact]
    public void Removal_moves_the_last_item_into_the_gap_and_every_other_item_stays_findable()
    {
        var registry = new Registry<string>();
        string[] items = ["a", "b", "c", "d"];
        foreach (string item in items)
            registry.Add(item);
        registry.Add("b");

        Assert.True(registry.Remove("b"));
        Assert.False(registry.Remove("b"));
        Assert.False(registry.Remove("never"));
        Assert.Equal(["a", "d", "c"], registry);

        // The moved item's slot was updated: removing it now takes the right one out.
        Assert.True(registry.Remove("d"));
        Assert.Equal(["a", "c"], registry);
        Assert.True(registry.Remove("c"));
        Assert.True(registry.Remove("a"));
        Assert.Empty(registry);
        registry.Add("b");
        Assert.True(registry.Contains("b"));
    }
}

/*
 * Measures the bytes the current thread allocates during four subtree lookups and expects none,
 * then checks that the lookups still gave the right objects.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

public sealed class HierarchyLookupTests
{
    [Fact]
    public void Finding_objects_and_components_in_a_subtree_allocates_nothing()
    {
        using var headless = new HeadlessHost();
        SceneObject root = headless.Host.Scene.Add(new SceneObject("root"));
        for (int i = 0; i < 3; i++)
        {
            SceneObject arm = root.CreateChild("arm" + i);
            arm.CreateChild("hand" + i).AddComponent<HookRecorder>();
        }
        var found = new List<HookRecorder>();
        // An unmeasured first pass grows the list to hold the three recorders; Clear keeps that
        // capacity, so the measured pass need not allocate for it.
        root.GetComponentsInChildren(found);
        found.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        root.GetComponentsInChildren(found);
        HookRecorder? first = root.GetComponentInChildren<HookRecorder>();
        SceneObject? hand = root.FindInSubtree("hand2");
        SceneObject? arm2 = root.FindChild("arm2");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, found.Count);
        Assert.Same(found[0], first);
        Assert.Same(arm2!.FindChild("hand2"), hand);
    }
}

/*
 * Checks how DistanceComparer orders scene objects around a node: the nearer one first, and 0 for
 * a tie. The tests compare exact results, so a negative or positive number other than -1 or 1
 * would fail.
 */
using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Combo;

public sealed class DistanceComparerTests
{
    private static SceneObject At(float x, float y, float z)
    {
        var obj = new SceneObject("At");
        obj.Node.Position = new Vector3(x, y, z);
        return obj;
    }

    /// <summary>
    /// In the third row 4 up against 3 across is 16 to 9, so the higher object is farther.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 2f, 0f, -1)]
    [InlineData(0f, 0f, -3f, 2f, 0f, 0f, 1)]
    // Distance is measured in three dimensions: height counts.
    [InlineData(0f, 4f, 0f, 3f, 0f, 0f, 1)]
    [InlineData(3f, 0f, 4f, 0f, -5f, 0f, 0)]
    public void Compares_by_squared_distance_from_the_node(float x1, float y1, float z1, float x2, float y2, float z2, int expected)
    {
        SceneObject from = At(0f, 0f, 0f);
        var comparer = new DistanceComparer(from.Node);

        Assert.Equal(expected, comparer.Compare(At(x1, y1, z1), At(x2, y2, z2)));
    }

    [Fact]
    public void Positions_are_read_at_every_comparison()
    {
        SceneObject from = At(0f, 0f, 0f);
        SceneObject a = At(1f, 0f, 0f);
        SceneObject b = At(3f, 0f, 0f);
        var comparer = new DistanceComparer(from.Node);
        Assert.Equal(-1, comparer.Compare(a, b));

        // The node now stands on b, 2 from a, so the comparer built earlier must answer the other
        // way round.
        from.Node.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(1, comparer.Compare(a, b));

        a.Node.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(0, comparer.Compare(a, b));
    }
}

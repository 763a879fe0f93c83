/*
 * Compares BoxCollider.OverlapsBox with Jitter2's general convex overlap test on random pairs of
 * boxes. For each pair the loop makes two colliders through a PhysicsScene, draws a pose for each,
 * and asks both tests about the same sizes and poses. General supplies the reference verdict and
 * also detects pairs too close to touching to judge. The counts at the end show that both verdicts
 * came up often enough for the comparison to mean something.
 */
using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>Box triggers (blades, the finish line) test boxes (walls, the floor) with a test of their own.</summary>
public sealed class BoxOverlapTests
{
    [Fact]
    public void Two_boxes_overlap_exactly_where_the_general_convex_test_says_they_do()
    {
        // Turned and stretched boxes, near each other in every way: Jitter2's own test of the same two shapes
        // at the same poses is the reference. Pairs within a thousandth of touching, where the two tests may
        // round differently, are left out.
        using var scene = new PhysicsScene();
        // The fixed seed gives the same pairs on every run, so a failing pair number can be
        // reproduced. Adding or reordering draws changes the pairs that follow.
        var random = new Random(17);
        int overlapping = 0;
        int apart = 0;
        for (int i = 0; i < 400; i++)
        {
            Vector3 sizeA = RandomSize(random);
            Vector3 sizeB = RandomSize(random);
            BoxCollider a = Made(scene, sizeA);
            BoxCollider b = Made(scene, sizeB);
            Quaternion turnA = RandomTurn(random);
            Quaternion turnB = RandomTurn(random);
            var atA = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
            // B lies within 3 units of A on each axis, while sides run from 0.1 to 3.1, so both
            // overlapping and separate pairs turn up.
            Vector3 atB = atA + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 6f;

            bool reference = General(sizeA, turnA, atA, sizeB, turnB, atB, 1f);
            // Box B is shrunk and grown by a thousandth. If either changes the verdict, the pair
            // is skipped and counted on neither side.
            if (General(sizeA, turnA, atA, sizeB, turnB, atB, 0.999f) != reference || General(sizeA, turnA, atA, sizeB, turnB, atB, 1.001f) != reference)
                continue;
            Assert.True(reference == a.OverlapsBox(atA, turnA, b, atB, turnB), $"pair {i}: sizes {sizeA} {sizeB}, at {atA} {atB}: expected {reference}");
            if (reference)
                overlapping++;
            else
                apart++;
        }
        // With at most 400 pairs counted, 60 on one side already limits the other to 340. A test
        // that gave one answer throughout could not pass.
        Assert.InRange(overlapping, 60, 340);
        Assert.InRange(apart, 60, 340);
    }

    private static Vector3 RandomSize(Random random) =>
        new(0.1f + random.NextSingle() * 3f, 0.1f + random.NextSingle() * 3f, 0.1f + random.NextSingle() * 3f);

    private static Quaternion RandomTurn(Random random) =>
        Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));

    /// <summary>
    /// Gives a collider that has been through one physics step. Its object is then destroyed so
    /// boxes don't pile up over 400 rounds; where it stood is irrelevant, because OverlapsBox is
    /// given the poses.
    /// </summary>
    private static BoxCollider Made(PhysicsScene scene, Vector3 size)
    {
        SceneObject obj = scene.Add("Box", new Vector3(1000f, 0f, 0f), o => PhysicsScene.Box(o, size));
        scene.Steps();
        BoxCollider box = obj.GetComponent<BoxCollider>()!;
        SceneObject.Destroy(obj);
        return box;
    }

    /// <summary>
    /// Only B is scaled by grow, about its own centre; 1 gives the reference verdict.
    /// </summary>
    private static bool General(Vector3 sizeA, Quaternion turnA, Vector3 atA, Vector3 sizeB, Quaternion turnB, Vector3 atB, float grow)
    {
        var a = new BoxShape(sizeA.X, sizeA.Y, sizeA.Z);
        var b = new BoxShape(sizeB.X * grow, sizeB.Y * grow, sizeB.Z * grow);
        JQuaternion qa = turnA;
        JQuaternion qb = turnB;
        JVector pa = atA;
        JVector pb = atB;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }
}

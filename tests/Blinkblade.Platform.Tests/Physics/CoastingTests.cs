using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>Steps where nothing touches skip Jitter2's solver; the world must not be able to tell.</summary>
public sealed class CoastingTests
{
    /// <summary>A fight in miniature, as the game builds one: a floor just under the characters, a wall and a
    /// pillar; a character run by velocity (into the open, to a stop long enough to fall asleep, into the wall,
    /// along it and away); a kinematic enemy turned and walked by code, at rest between, that pushes the sleeping
    /// character; a trigger-only bullet woken and launched late. Everything the world writes back is recorded every step.</summary>
    private static List<string> Play(bool solveEveryStep, out PhysicsWorld physics)
    {
        using var scene = new PhysicsScene();
        scene.Physics.SolveEveryStep = solveEveryStep;
        scene.Add("Floor", new Vector3(0f, -0.5f, 0f), o => PhysicsScene.Box(o, new Vector3(60f, 1f, 60f)), layer: "Ground");
        scene.Add("Wall", new Vector3(0f, 1.5f, 8f), o => PhysicsScene.Box(o, new Vector3(30f, 3f, 0.4f)), layer: "Obstacle");
        scene.Add("Pillar", new Vector3(-6f, 1f, -4f), o => PhysicsScene.Box(o, new Vector3(1f, 2f, 1f)), layer: "Obstacle");
        SceneObject player = scene.Add("Player", new Vector3(0f, 0.96f, 0f), o =>
        {
            RigidBody rb = PhysicsScene.Body(o);
            rb.FreezeRotation = true;
            CapsuleCollider c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Height = 1.9f;
            o.AddComponent(new Script(step => step switch
            {
                < 40 => new Vector3(5f, 0f, 0f),
                < 250 => Vector3.Zero,
                < 330 => Vector3.Normalize(new Vector3(1f, 0f, 2f)) * 6f,
                < 370 => new Vector3(-6f, 0f, 0f),
                _ => new Vector3(0f, 0f, -6f),
            }));
        }, layer: "Player");
        SceneObject enemy = scene.Add("Enemy", new Vector3(-2f, 0.96f, 0f), o =>
        {
            PhysicsScene.Body(o, kinematic: true).FreezeRotation = true;
            CapsuleCollider c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.45f;
            c.Height = 1.9f;
            var walk = new Mover();
            o.AddComponent(walk);
            o.AddComponent(new Script(step =>
            {
                // At rest long enough to sleep; turns on the spot, placed every few steps by a query's sync as the
                // game's sight cones do; then walks into the sleeping player and pushes him.
                walk.YawPerStep = step is >= 60 and < 100 ? 4f : 0f;
                if (step is >= 60 and < 100 && step % 5 == 0)
                    scene.Physics.SyncTransforms();
                walk.Velocity = step is >= 130 and < 230 ? new Vector3(3f, 0f, 0f) : Vector3.Zero;
                return null;
            }));
        }, layer: "Enemy");
        SceneObject bullet = scene.Add("Bullet", new Vector3(5f, 1f, -6f), o =>
        {
            PhysicsScene.Body(o).FreezeRotation = true;
            PhysicsScene.Sphere(o, 0.15f, trigger: true);
            o.AddComponent(new Script(step =>
            {
                if (step == 180)
                {
                    RigidBody rb = o.GetComponent<RigidBody>()!;
                    rb.WakeUp();
                    rb.Velocity = new Vector3(0f, 0f, 12f);
                }
                return null;
            }));
        });
        var record = new List<string>();
        for (int i = 0; i < 400; i++)
        {
            scene.Steps();
            foreach (SceneObject o in (SceneObject[])[player, enemy, bullet])
            {
                Vector3 p = o.Node.Position;
                RigidBody rb = o.GetComponent<RigidBody>()!;
                record.Add($"{i} {o.Name} {p.X:R} {p.Y:R} {p.Z:R} sleeping {rb.IsSleeping}");
            }
        }
        physics = scene.Physics;
        return record;
    }

    [Fact]
    public void Coasted_steps_end_exactly_where_solved_steps_would_with_the_same_sleep()
    {
        List<string> solved = Play(solveEveryStep: true, out PhysicsWorld always);
        List<string> coasted = Play(solveEveryStep: false, out PhysicsWorld coasting);

        Assert.Equal(0, always.CoastedSteps);
        // Most steps have nothing to solve; the rest (contacts, the wakes, the approach to sleep) still go to Jitter2.
        Assert.InRange(coasting.CoastedSteps, 200, 380);
        Assert.Contains(solved, line => line.Contains("Player", StringComparison.Ordinal) && line.EndsWith("sleeping True", StringComparison.Ordinal));
        Assert.Contains(solved, line => line.Contains("Enemy", StringComparison.Ordinal) && line.EndsWith("sleeping True", StringComparison.Ordinal));
        for (int i = 0; i < solved.Count; i++)
            Assert.Equal(solved[i], coasted[i]);
    }

    /// <summary>Runs a function of the step number every physics step; a velocity it returns drives the body.</summary>
    private sealed class Script(Func<int, Vector3?> act) : Component
    {
        private int step;

        protected override void OnPhysicsStep()
        {
            if (act(step++) is { } velocity)
                GetComponent<RigidBody>()!.Velocity = velocity;
        }
    }
}

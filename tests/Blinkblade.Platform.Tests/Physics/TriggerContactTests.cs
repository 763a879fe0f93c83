/*
 * Steps small physics scenes and checks the exact begin and end lines that trigger contacts leave
 * in a log. A test builds its objects through PhysicsScene, steps the world, changes something
 * between steps and steps again before it compares scene.Contacts, or one object's share of it
 * from ContactsOf, with the expected lines. The log keeps growing unless a test clears it, so
 * later expectations repeat the earlier lines or start from a remembered count. Contacts are
 * expected in creation order, so moving an Add call can change what a test must expect.
 */
using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>
/// A log line names the receiver, then begin or end, then the other object, so a pair that touches
/// and parts leaves four lines. A step lasts 0.02 s: a speed of 5 moves 0.1 units per step.
/// </summary>
public sealed class TriggerContactTests
{
    /// <summary>
    /// Yaw 0 points the blade along +Z and the target lies along +X, at yaw 90, so contact should
    /// last from 72.54 to 107.46 degrees. The sine of 0.3 is the capsule's radius plus half the
    /// blade's width, 0.6, over the distance of 2.
    /// </summary>
    [Fact]
    public void A_blade_swept_through_a_capsule_begins_and_ends_at_the_symmetric_angles()
    {
        using var scene = new PhysicsScene();
        // Capsule axis at distance 2 from the pivot, radius 0.5; the blade spans 1..2 from the pivot and is 0.2
        // wide, so it touches while its direction is within asin(0.3) = 17.46 degrees of the capsule.
        scene.Add("Target", new Vector3(2f, 0f, 0f), o =>
        {
            CapsuleCollider c = o.AddComponent<CapsuleCollider>();
            // Puts the capsule's middle level with the arm's pivot, so that the angles can be
            // worked out in the flat plane of the sweep.
            c.Center = new Vector3(0f, 1f, 0f);
        });
        SceneObject arm = scene.Add("Arm", new Vector3(0f, 1f, 0f), o =>
        {
            // The blade gets no body of its own: it is a child of this kinematic one and swings
            // about its pivot.
            PhysicsScene.Body(o, kinematic: true);
            o.AddComponent(new Mover { YawPerStep = 1f });
        });
        scene.AddChild(arm, "Blade", new Vector3(0f, 0f, 1.5f), o => PhysicsScene.Box(o, new Vector3(0.2f, 0.2f, 1f), trigger: true));

        float? beginYaw = null;
        float? endYaw = null;
        // At one degree a step, 180 steps pass well beyond the target. If a begin or an end never
        // comes, its yaw stays null and the checks below fail.
        for (int i = 0; i < 180 && endYaw is null; i++)
        {
            int before = scene.Contacts.Count;
            scene.Steps();
            float yaw = arm.Node.EulerAngles.Y;
            // Reads just the lines this step added, so that a yaw belongs to the step that
            // reported the contact.
            for (int k = before; k < scene.Contacts.Count; k++)
            {
                if (scene.Contacts[k] == "Blade begin Target")
                    beginYaw = yaw;
                else if (scene.Contacts[k] == "Blade end Target")
                    endYaw = yaw;
            }
        }

        Assert.NotNull(beginYaw);
        Assert.NotNull(endYaw);
        // The first whole degree inside the contact is 73 and the first past it is 108; both
        // ranges allow one degree either way.
        Assert.InRange(beginYaw.Value, 72f, 74f);
        Assert.InRange(endYaw.Value, 107f, 109f);
        // Once per pair, to both objects, the older collider's object first.
        Assert.Equal(
            ["Target begin Blade", "Blade begin Target", "Target end Blade", "Blade end Target"],
            scene.Contacts);
    }

    [Fact]
    public void A_trigger_dropped_on_a_crowd_begins_on_each_in_creation_order_and_on_none_again_while_it_stays()
    {
        using var scene = new PhysicsScene();
        // 300 spheres, solid and trigger by turns, set out in an order unlike their creation order, so that
        // neither the sweep nor the cells list them as they were made; the net is made halfway through.
        var random = new Random(5);
        SceneObject? net = null;
        var expected = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            // The net is younger than S0 to S149 and older than the rest, so its contacts must
            // follow the age of the spheres whichever side of the pair is older.
            if (i == 150)
                net = scene.Add("Net", new Vector3(100f, 0f, 0f), o => PhysicsScene.Sphere(o, 12f, trigger: true));
            float angle = random.NextSingle() * MathF.Tau;
            // Centres stay within 10 of the origin, so no sphere reaches past 10.3, while the
            // waiting net at x = 100 comes no nearer than 88.
            float distance = random.NextSingle() * 10f;
            bool trigger = i % 2 == 1;
            scene.Add("S" + i, new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance), o => PhysicsScene.Sphere(o, 0.3f, trigger));
            expected.Add("Net begin S" + i);
        }
        scene.Steps();
        Assert.Empty(scene.ContactsOf("Net"));

        // With radius 12 the net now holds all 300 spheres. The steps after the first would add
        // lines if a lasting contact were reported again.
        net!.Node.Position = Vector3.Zero;
        scene.Steps(3);

        Assert.Equal(expected, scene.ContactsOf("Net"));
    }

    [Fact]
    public void A_pile_on_one_spot_gives_each_trigger_a_bounded_number_of_contacts_all_ended_when_it_parts()
    {
        using var scene = new PhysicsScene();
        // Enemies stacked on one spot: each a kinematic body with a capsule and a blade that touches every other.
        // The limit is lowered so that a small pile shows what a large one would.
        const int limit = 16;
        // Has to be set before the first step, since the whole pile already touches then.
        scene.Physics.MostContactsPerTrigger = limit;
        const int pile = 200;
        var bodies = new SceneObject[pile];
        for (int i = 0; i < pile; i++)
        {
            bodies[i] = scene.Add("E" + i, new Vector3(0f, 1f, 0f), o =>
            {
                PhysicsScene.Body(o, kinematic: true);
                CapsuleCollider c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.45f;
            });
            // The blade reaches from 0.1 behind its body's centre to 1.1 ahead, so it crosses the
            // axis that all the stacked capsules share and has far more partners than the limit.
            scene.AddChild(bodies[i], "B" + i, new Vector3(0f, 0f, 0.5f), o => PhysicsScene.Box(o, new Vector3(0.1f, 0.1f, 1.2f), trigger: true));
        }
        scene.Steps(2);

        for (int i = 0; i < pile; i += 20)
        {
            // Nothing has parted yet, so the number of lines is the number of contacts begun. The
            // lower bound of 1 shows that the limit does not silence a trigger altogether.
            int begun = scene.ContactsOf("B" + i).Count;
            Assert.InRange(begun, 1, limit);
        }
        // A contact writes to both sides, so 200 blades with at most 16 contacts each give at most
        // 2 * 200 * 16 = 6400 lines.
        Assert.InRange(scene.Contacts.Count, pile, 2 * pile * limit);

        // Three units of spacing leave 2.1 between capsules of radius 0.45, and the blades point
        // along Z, so no pair touches any longer.
        for (int i = 0; i < pile; i++)
            bodies[i].Node.Position = new Vector3(i * 3f, 1f, 0f);
        scene.Steps(2);
        foreach (string blade in new[] { "B0", "B99", "B199" })
        {
            List<string> contacts = scene.ContactsOf(blade);
            // Compares counts rather than names: the test leaves open which partners the limit let
            // in, but what was begun must be ended.
            Assert.Equal(contacts.Count(c => c.Contains(" begin ", StringComparison.Ordinal)), contacts.Count(c => c.Contains(" end ", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_marker_over_two_targets_begins_in_creation_order_and_ends_only_the_one_that_leaves()
    {
        using var scene = new PhysicsScene();
        scene.Add("First", new Vector3(-0.5f, 0f, 0f), o => PhysicsScene.Sphere(o, 0.5f));
        SceneObject second = scene.Add("Second", new Vector3(0.5f, 0f, 0f), o =>
        {
            PhysicsScene.Sphere(o, 0.5f);
            // The body lets Second be sent off by a velocity later; First has none and stays where
            // it is.
            PhysicsScene.Body(o);
        });
        SceneObject marker = scene.Add("Marker", new Vector3(0f, 0f, 10f), o => PhysicsScene.Sphere(o, 1f, trigger: true));
        scene.Steps();
        Assert.Empty(scene.Contacts);

        // Placed directly, as the marker places itself ahead of the player.
        marker.Node.Position = Vector3.Zero;
        // Both centres are 0.5 from the marker against a reach of 1.5, so both contacts begin in
        // this one step.
        scene.Steps();
        Assert.Equal(["Marker begin First", "Marker begin Second"], scene.ContactsOf("Marker"));

        second.GetComponent<RigidBody>()!.Velocity = new Vector3(10f, 0f, 0f);
        // Twenty steps at 10 units/s carry Second from 0.5 to 4.5, out of reach. First still
        // overlaps and so gets no end.
        scene.Steps(20);
        Assert.Equal(["Marker begin First", "Marker begin Second", "Marker end Second"], scene.ContactsOf("Marker"));
        Assert.Equal(["Second begin Marker", "Second end Marker"], scene.ContactsOf("Second"));
    }

    public enum Kind { Static, MovedByCode, Kinematic, Dynamic }

    /// <summary>
    /// One side moves in every row. MovedByCode stands only on the side that moves, because Setup
    /// gives it a Mover without looking at where it starts.
    /// </summary>
    public static TheoryData<Kind, Kind> MovingPairs => new()
    {
        { Kind.MovedByCode, Kind.Static },
        { Kind.Kinematic, Kind.Static },
        { Kind.Dynamic, Kind.Static },
        { Kind.Kinematic, Kind.Kinematic },
        { Kind.Dynamic, Kind.Dynamic },
        { Kind.Static, Kind.MovedByCode },
        { Kind.Static, Kind.Kinematic },
        { Kind.Static, Kind.Dynamic },
    };

    [Theory]
    [MemberData(nameof(MovingPairs))]
    public void A_trigger_reports_begin_then_end_whatever_moves_it_and_whatever_it_passes(Kind trigger, Kind other)
    {
        using var scene = new PhysicsScene();
        // Whichever of the two moves, it crosses the other at 5 units/s along X without being stopped.
        bool triggerMoves = trigger != Kind.Static;
        // The start at x = -3 also marks the mover: Setup reads the sign of X to decide which
        // object gets a velocity.
        scene.Add("Trigger", new Vector3(triggerMoves ? -3f : 0f, 0f, 0f), o =>
        {
            PhysicsScene.Sphere(o, 0.5f, trigger: true);
            Setup(o, trigger);
        });
        SceneObject passed = scene.Add("Other", new Vector3(triggerMoves ? 0f : -3f, 0f, 0f), o =>
        {
            PhysicsScene.Box(o, Vector3.One);
            Setup(o, other);
        });
        // A hundred steps cover 10 units, from -3 to 7. The sphere and the box reach 0.5 each, so
        // they meet near -1 and part near 1, long before the run ends.
        scene.Steps(100);

        Assert.Equal(["Trigger begin Other", "Trigger end Other"], scene.ContactsOf("Trigger"));
        Assert.Equal(["Other begin Trigger", "Other end Trigger"], scene.ContactsOf("Other"));
        // An unhindered run ends at 7; a body held up by the trigger would fall short of 5.
        if (!triggerMoves)
            Assert.True(passed.Node.Position.X > 5f, "a trigger must not stop what passes through it");
    }

    /// <summary>
    /// Must be called once the node is placed. Static matches no case and so gets neither a body
    /// nor a Mover.
    /// </summary>
    private static void Setup(SceneObject o, Kind kind)
    {
        bool moves = o.Node.Position.X < 0f;
        switch (kind)
        {
            case Kind.MovedByCode:
                o.AddComponent(new Mover { Velocity = new Vector3(5f, 0f, 0f) });
                break;
            case Kind.Kinematic:
                PhysicsScene.Body(o, kinematic: true);
                if (moves)
                    o.AddComponent(new Mover { Velocity = new Vector3(5f, 0f, 0f) });
                break;
            case Kind.Dynamic:
                PhysicsScene.Body(o).Velocity = moves ? new Vector3(5f, 0f, 0f) : Vector3.Zero;
                break;
        }
    }

    [Fact]
    public void Regression_pairs_with_a_sleeping_body_still_report()
    {
        using var scene = new PhysicsScene();
        SceneObject sleeper = scene.Add("Sleeper", Vector3.Zero, o =>
        {
            PhysicsScene.Box(o, Vector3.One);
            PhysicsScene.Body(o);
        });
        SceneObject trigger = scene.Add("Trigger", new Vector3(0f, 0f, 5f), o =>
        {
            PhysicsScene.Sphere(o, 0.5f, trigger: true);
            PhysicsScene.Body(o, kinematic: true);
        });
        // Three seconds without movement let both bodies fall asleep; the two checks below make
        // sure of it, as the rest would otherwise not test sleeping bodies.
        scene.Steps(150);
        Assert.True(sleeper.GetComponent<RigidBody>()!.IsSleeping);
        Assert.True(trigger.GetComponent<RigidBody>()!.IsSleeping);

        // Puts the sphere's centre on the box's face at z = 0.5. Only the node is set and neither
        // body is woken by hand, yet one step must find the pair.
        trigger.Node.Position = new Vector3(0f, 0f, 0.5f);
        scene.Steps();
        Assert.Equal(["Trigger begin Sleeper"], scene.ContactsOf("Trigger"));

        // Both at rest long enough to fall asleep again: the contact holds, no end.
        scene.Steps(150);
        Assert.Equal(["Trigger begin Sleeper"], scene.ContactsOf("Trigger"));

        trigger.Node.Position = new Vector3(0f, 0f, 5f);
        scene.Steps();
        Assert.Equal(["Trigger begin Sleeper", "Trigger end Sleeper"], scene.ContactsOf("Trigger"));
    }

    /// <summary>
    /// Neither object has a body or ever moves, so the contact has to come from their placement
    /// alone. The wall is older and hears first.
    /// </summary>
    [Fact]
    public void A_trigger_and_a_static_collider_placed_overlapping_begin_at_the_first_step()
    {
        using var scene = new PhysicsScene();
        scene.Add("Wall", Vector3.Zero, o => PhysicsScene.Box(o, Vector3.One));
        scene.Add("Zone", Vector3.Zero, o => PhysicsScene.Box(o, Vector3.One, trigger: true));
        scene.Steps();
        Assert.Equal(["Wall begin Zone", "Zone begin Wall"], scene.Contacts);
    }

    /// <summary>
    /// Turning the zone lays it through both the wall and the part, reported in creation order. The
    /// last two rows bring the part to the same point, once with its body and once within it.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "move the zone", ["Zone begin Wall"] },
        { "turn the zone", ["Zone begin Wall", "Zone begin Part"] },
        { "carry the part", ["Zone begin Part"] },
        { "slide the part along its body", ["Zone begin Part"] },
    };

    /// <summary>A pair whose bounds meet but whose shapes do not is not tested again until something about it
    /// changes; each kind of change must still be seen.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_near_miss_begins_when_either_side_changes_after_many_quiet_steps(string change, string[] expected)
    {
        using var scene = new PhysicsScene();
        scene.Add("Wall", Vector3.Zero, o => PhysicsScene.Box(o, Vector3.One));
        SceneObject carrier = scene.Add("Carrier", new Vector3(0f, 0f, 5f), o => PhysicsScene.Body(o, kinematic: true));
        // The offset from the carrier puts the part at (1.3, 0, 1.3) in the world.
        SceneObject part = scene.AddChild(carrier, "Part", new Vector3(1.3f, 0f, -3.7f), o => PhysicsScene.Box(o, new Vector3(0.2f, 0.2f, 0.2f)));
        // A thin rod across the diagonal beyond the wall's corner: its bounds take in the corner and the part, its shape neither.
        Quaternion across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f);
        Quaternion along = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // The rod lies along x + z = 1.8. The wall's corner at (0.5, 0.5) and the part's centre
        // are each about 0.57 from that line, on opposite sides, while the rod's bounds run from
        // about 0.16 to 1.64 on X and Z.
        SceneObject zone = scene.Add("Zone", new Vector3(0.9f, 0f, 0.9f), o =>
        {
            o.Node.Rotation = across;
            PhysicsScene.Box(o, new Vector3(0.1f, 0.1f, 2f), trigger: true);
        });
        scene.Steps(10);
        Assert.Empty(scene.ContactsOf("Zone"));

        switch (change)
        {
            // Centres the rod on the wall's corner; the part is then farther away than before.
            case "move the zone": zone.Node.Position = new Vector3(0.5f, 0f, 0.5f); break;
            // The rod now runs from about 0.19 to 1.61 on both X and Z, over the corner at 0.5 and
            // the part at 1.3.
            case "turn the zone": zone.Node.Rotation = along; break;
            // The part rides along to (-0.4 + 1.3, 0, 4.6 - 3.7) = (0.9, 0, 0.9), the middle of
            // the rod.
            case "carry the part": carrier.Node.Position = new Vector3(-0.4f, 0f, 4.6f); break;
            // Reaches the same (0.9, 0, 0.9) while the carrier stays still, so nothing but the
            // collider's place on its body changes.
            case "slide the part along its body": part.Node.LocalPosition = new Vector3(0.9f, 0f, -4.1f); break;
        }
        scene.Steps(2);

        Assert.Equal(expected, scene.ContactsOf("Zone"));
    }

    public static TheoryData<string> Removals => new() { "destroy object", "destroy collider", "disable collider", "deactivate object" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void No_end_is_sent_when_the_other_side_is_removed_or_switched_off(string removal)
    {
        using var scene = new PhysicsScene();
        SceneObject target = scene.Add("Target", Vector3.Zero, o => PhysicsScene.Box(o, Vector3.One));
        scene.Add("Sword", Vector3.Zero, o => PhysicsScene.Box(o, new Vector3(0.2f, 0.2f, 1f), trigger: true));
        scene.Steps();
        Assert.Equal(2, scene.Contacts.Count);

        Collider collider = target.GetComponent<Collider>()!;
        switch (removal)
        {
            case "destroy object": SceneObject.Destroy(target); break;
            case "destroy collider": Component.Destroy(collider); break;
            case "disable collider": collider.Enabled = false; break;
            case "deactivate object": target.SetActive(false); break;
        }
        scene.Steps(3);
        // The surviving sword gets no end either, so a receiver cannot count on an end for every
        // begin.
        Assert.Equal(2, scene.Contacts.Count);
        // Leaves triggers out, so that the sword is not counted and zero speaks for the target
        // alone.
        Assert.Equal(0, scene.Physics.OverlapSphere(Vector3.Zero, 1f, ~0, [], includeTriggers: false));
    }

    [Fact]
    public void Layers_that_do_not_meet_give_no_trigger_contacts_and_a_layer_change_ends_one()
    {
        using var scene = new PhysicsScene();
        int enemy = Layers.Declare("Enemy");
        int ignore = Layers.Declare("IgnoreObstacles");
        scene.Physics.SetLayersCollide(Layers.Default, ignore, false);
        // Asked in the opposite order to the call that set it: the rule holds both ways round.
        Assert.False(scene.Physics.LayersCollide(ignore, Layers.Default));
        Assert.True(scene.Physics.LayersCollide(enemy, Layers.Default));
        SceneObject target = scene.Add("Enemy", Vector3.Zero, o => PhysicsScene.Sphere(o, 0.5f), layer: "Enemy");
        scene.Add("Marker", Vector3.Zero, o => PhysicsScene.Sphere(o, 0.5f, trigger: true));
        scene.Steps();
        Assert.Equal(["Marker begin Enemy"], scene.ContactsOf("Marker"));

        // The spheres still overlap and both objects stay live, so this contact is ended with a
        // message, unlike one whose other side is removed.
        target.Layer = ignore;
        scene.Steps();
        Assert.Equal(["Marker begin Enemy", "Marker end Enemy"], scene.ContactsOf("Marker"));
    }

    [Fact]
    public void Triggers_drifting_through_each_other_touch_exactly_while_their_spheres_overlap()
    {
        // Small spheres of a few sizes and one long enough to reach over several of the sweep's bands, moved by
        // code every step; the pairs reported must always be the pairs whose spheres overlap.
        using var scene = new PhysicsScene();
        var random = new Random(5);
        var movers = new List<(SceneObject Obj, float Radius, Vector3 Velocity)>();
        for (int i = 0; i < 40; i++)
        {
            float radius = i == 0 ? 6f : 0.3f + random.NextSingle() * 0.9f;
            var at = new Vector3(random.NextSingle() * 16f - 8f, 0f, random.NextSingle() * 16f - 8f);
            SceneObject obj = scene.Add("T" + i, at, o => PhysicsScene.Sphere(o, radius, trigger: true));
            float angle = random.NextSingle() * MathF.Tau;
            movers.Add((obj, radius, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 0.15f));
        }
        // Holds ordered pairs, receiver first, because both objects get their own line for a
        // contact.
        var touching = new HashSet<(string, string)>();
        for (int step = 0; step < 150; step++)
        {
            // Moves the nodes between steps, by 0.15 units a step, so the distances measured below
            // are those the step worked with.
            foreach ((SceneObject obj, _, Vector3 velocity) in movers)
                obj.Node.Position += velocity;
            int before = scene.Contacts.Count;
            scene.Steps();
            for (int k = before; k < scene.Contacts.Count; k++)
            {
                string[] parts = scene.Contacts[k].Split(' ');
                // The names hold no spaces, so a line splits into receiver, event and other. Add
                // and Remove return false for a repeated begin or an end without one, which fails
                // the test.
                if (parts[1] == "begin")
                    Assert.True(touching.Add((parts[0], parts[2])), $"step {step}: {scene.Contacts[k]} twice");
                else
                    Assert.True(touching.Remove((parts[0], parts[2])), $"step {step}: {scene.Contacts[k]} without a begin");
            }
            for (int a = 0; a < movers.Count; a++)
            {
                // Goes through both orders of a pair, since a line missing on one side alone must
                // be noticed too.
                for (int b = 0; b < movers.Count; b++)
                {
                    if (a == b)
                        continue;
                    float reach = movers[a].Radius + movers[b].Radius;
                    float distance = Vector3.Distance(movers[a].Obj.Node.Position, movers[b].Obj.Node.Position);
                    // Exactly at the edge either answer is right.
                    if (MathF.Abs(distance - reach) < 1e-3f)
                        continue;
                    // The comparison binds tighter than the equality, so this fails both for an
                    // overlap not reported and for a contact held after the spheres part.
                    Assert.True(distance < reach == touching.Contains((movers[a].Obj.Name, movers[b].Obj.Name)),
                        $"step {step}: {movers[a].Obj.Name} and {movers[b].Obj.Name} at {distance} (reach {reach})");
                }
            }
        }
        // Some pairs must still overlap at the end, so the agreement above was not merely about
        // spheres that were apart.
        Assert.NotEmpty(touching);
    }

    [Fact]
    public void Triggers_far_apart_along_the_level_still_meet_their_neighbours()
    {
        // Two pairs thousands of units apart: too sparse for the sweep's index of bands, searched the long way.
        using var scene = new PhysicsScene();
        scene.Add("NearA", Vector3.Zero, o => PhysicsScene.Sphere(o, 1f, trigger: true));
        scene.Add("NearB", new Vector3(0f, 0f, 1.5f), o => PhysicsScene.Sphere(o, 1f, trigger: true));
        scene.Add("FarA", new Vector3(0f, 0f, 5000f), o => PhysicsScene.Sphere(o, 1f, trigger: true));
        scene.Add("FarB", new Vector3(1.5f, 0f, 5000f), o => PhysicsScene.Sphere(o, 1f, trigger: true));
        scene.Steps();
        // Both pairs are 1.5 apart with a reach of 2, one along Z and the other along X. The older
        // pair comes first, and within a pair the older object.
        Assert.Equal(["NearA begin NearB", "NearB begin NearA", "FarA begin FarB", "FarB begin FarA"], scene.Contacts);
    }

    [Fact]
    public void A_trigger_made_solid_leaves_the_triggers_and_a_solid_made_a_trigger_joins_them()
    {
        using var scene = new PhysicsScene();
        SceneObject zone = scene.Add("Zone", Vector3.Zero, o => PhysicsScene.Sphere(o, 1f, trigger: true));
        SceneObject other = scene.Add("Other", new Vector3(1.5f, 0f, 0f), o => PhysicsScene.Sphere(o, 1f, trigger: true));
        scene.Steps();
        Assert.Equal(["Zone begin Other", "Other begin Zone"], scene.Contacts);
        scene.Contacts.Clear();

        // Two solids are no pair: it ends, both still being live; made a trigger again, one begins it anew.
        zone.GetComponent<SphereCollider>()!.IsTrigger = false;
        other.GetComponent<SphereCollider>()!.IsTrigger = false;
        scene.Steps();
        Assert.Equal(["Zone end Other", "Other end Zone"], scene.Contacts);
        scene.Contacts.Clear();
        scene.Steps(3);
        Assert.Empty(scene.Contacts);
        other.GetComponent<SphereCollider>()!.IsTrigger = true;
        scene.Steps();
        // Zone is solid now but still hears first: the order goes by age, not by which side is the
        // trigger.
        Assert.Equal(["Zone begin Other", "Other begin Zone"], scene.Contacts);
        // A radius of 1.6 reaches both spheres. The count of 2 shows that the solid and the
        // trigger are each found once after changing kind.
        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 0.1f + 1.5f, ~0, []));
    }
}

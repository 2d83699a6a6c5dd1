/*
 * Follows contacts from begin to end while colliders, bodies and objects are switched off,
 * destroyed, pooled, masked or moved. The usual pattern is to step until a contact is logged,
 * clear the log, make one change, step again and compare the exact lines, so a missing, repeated
 * or misordered message fails. Apply carries out the removals named by the Removal enum and,
 * except for destruction, undoes them. Order matters throughout: colliders are numbered per host
 * as they are created, and contacts are reported in that order. Further tests check IsTouching
 * against the log over many changing contacts.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Physics2D;

public sealed class ContactLifetimeTests
{
    /// <summary>
    /// Ways to take an object out of the simulation. The first two switch off one component and
    /// leave the object active, so it can still hear messages; the last cannot be undone.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DisableBody,
        DeactivateObject,
        DestroyObject,
    }

    /// <summary>
    /// The second argument says whether the arrow itself hears the end. Switching off a component
    /// leaves its ContactLog on an active object, but a deactivated or destroyed object is no
    /// longer called. The zone hears the end in all four cases.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DisableBody, true)]
    [InlineData(Removal.DeactivateObject, false)]
    [InlineData(Removal.DestroyObject, false)]
    public void Leaving_the_simulation_mid_contact_ends_it_once_and_coming_back_begins_it_again(Removal removal, bool arrowHearsTheEnd)
    {
        using var scene = new PhysicsScene();
        scene.Box("Zone", Vector2.Zero, Vector2.One, trigger: true);
        var arrow = scene.Box("Arrow", Vector2.Zero, new Vector2(0.2f, 0.6f), trigger: true, body: RigidbodyType2D.Kinematic);
        // The second step would expose a begin that is repeated while the contact merely holds.
        scene.Step(2);
        Assert.Equal(["Zone trigger+ Arrow", "Arrow trigger+ Zone"], scene.Log);
        scene.Log.Clear();

        Apply(arrow, removal, present: false);
        scene.Step(3);
        Assert.Equal(arrowHearsTheEnd ? ["Zone trigger- Arrow", "Arrow trigger- Zone"] : ["Zone trigger- Arrow"], scene.Log);
        scene.Log.Clear();

        if (removal == Removal.DestroyObject)
        {
            return;
        }

        Apply(arrow, removal, present: true);
        scene.Step(3);
        Assert.Equal(["Zone trigger+ Arrow", "Arrow trigger+ Zone"], scene.Log);
    }

    /// <summary>
    /// Unlike in the test above, the deactivated arrow does hear its end here, because it is active
    /// again by the time the step delivers it.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    public void Leaving_and_coming_back_before_the_next_step_still_ends_and_begins_the_contact(Removal removal)
    {
        using var scene = new PhysicsScene();
        scene.Box("Zone", Vector2.Zero, Vector2.One, trigger: true);
        var arrow = scene.Box("Arrow", Vector2.Zero, new Vector2(0.2f, 0.6f), trigger: true, body: RigidbodyType2D.Kinematic);
        scene.Step(1);
        scene.Log.Clear();

        // A pool hands the same object out again within the frame.
        Apply(arrow, removal, present: false);
        Apply(arrow, removal, present: true);
        scene.Step(1);

        // The old contact ends in full before the new one begins. A listener that counts contacts
        // thus goes 1, 0, 1 and not 1, 2, 1.
        Assert.Equal(["Zone trigger- Arrow", "Arrow trigger- Zone", "Zone trigger+ Arrow", "Arrow trigger+ Zone"], scene.Log);
    }

    /// <summary>
    /// Called with present false to remove and true to bring back. DestroyObject ignores the flag,
    /// so callers must return before asking for it to be undone.
    /// </summary>
    private static void Apply(GameObject arrow, Removal removal, bool present)
    {
        switch (removal)
        {
            case Removal.DisableCollider:
                arrow.GetComponent<Collider2D>()!.Enabled = present;
                break;
            case Removal.DisableBody:
                arrow.GetComponent<Rigidbody2D>()!.Enabled = present;
                break;
            case Removal.DeactivateObject:
                arrow.SetActive(present);
                break;
            case Removal.DestroyObject:
                GameObject.Destroy(arrow);
                break;
        }
    }

    /// <summary>
    /// The solid counterpart of the trigger test. Hero and wall are 1 wide and 1 apart, so they
    /// touch from the start, and the steering keeps pressing the hero against the wall. When it
    /// comes back it is pushed into contact again without being moved by the test.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DisableBody, true)]
    [InlineData(Removal.DeactivateObject, false)]
    [InlineData(Removal.DestroyObject, false)]
    public void A_pressed_body_leaving_the_simulation_ends_its_collision_once_and_coming_back_begins_it_again(Removal removal, bool heroHearsTheEnd)
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", new Vector2(1f, 0f), Vector2.One);
        var hero = scene.Box("Hero", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        hero.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(2f, 0f));
        scene.Step(5);
        Assert.Equal(["Wall collision+ Hero", "Hero collision+ Wall"], scene.Log);
        scene.Log.Clear();

        Apply(hero, removal, present: false);
        scene.Step(3);
        Assert.Equal(heroHearsTheEnd ? ["Wall collision- Hero", "Hero collision- Wall"] : ["Wall collision- Hero"], scene.Log);
        scene.Log.Clear();

        if (removal == Removal.DestroyObject)
        {
            return;
        }

        Apply(hero, removal, present: true);
        scene.Step(3);
        Assert.Equal(["Wall collision+ Hero", "Hero collision+ Wall"], scene.Log);
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DisableBody)]
    [InlineData(Removal.DeactivateObject)]
    public void A_pressed_body_leaving_and_coming_back_before_the_next_step_still_ends_and_begins_its_collision(Removal removal)
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", new Vector2(1f, 0f), Vector2.One);
        var hero = scene.Box("Hero", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        hero.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(2f, 0f));
        scene.Step(5);
        scene.Log.Clear();

        Apply(hero, removal, present: false);
        Apply(hero, removal, present: true);
        scene.Step(1);

        // A single step has to deliver both halves. Comparing only the state before and after
        // would show the same pair touching and miss that the body had left.
        Assert.Equal(["Wall collision- Hero", "Hero collision- Wall", "Wall collision+ Hero", "Hero collision+ Wall"], scene.Log);
    }

    [Fact]
    public void A_wall_destroyed_under_a_pressed_body_ends_the_collision_once()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector2(1f, 0f), Vector2.One);
        var hero = scene.Box("Hero", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        hero.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(2f, 0f));
        scene.Step(5);
        scene.Log.Clear();

        GameObject.Destroy(wall);
        scene.Step(3);

        // Only the hero's line is expected: the wall is gone and cannot hear its own end, yet the
        // hero must still be told.
        Assert.Equal(["Hero collision- Wall"], scene.Log);
    }

    [Fact]
    public void Rebuilding_the_simulation_keeps_a_held_collision_and_it_still_ends_when_the_bodies_part()
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", new Vector2(1f, 0f), Vector2.One);
        var hero = scene.Box("Hero", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var steer = hero.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(2f, 0f));
        scene.Step(5);
        scene.Log.Clear();

        // The bodies have not moved, so a rebuild must carry the held contact over. Losing that
        // record would show up as a second begin in the following steps.
        scene.Host.Physics.RebuildSimulation();
        scene.Step(3);
        Assert.Empty(scene.Log);

        // Parting the bodies shows that the contact was really kept: a contact forgotten in the
        // rebuild would have no end to report.
        steer.Velocity = new Vector2(-2f, 0f);
        scene.Step(5);
        Assert.Equal(["Wall collision- Hero", "Hero collision- Wall"], scene.Log);
    }

    [Fact]
    public void Switching_a_pressed_body_to_trigger_ends_the_collision_and_begins_a_trigger_contact()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector2(2f, 0f), new Vector2(1f, 4f));
        var hero = scene.Box("Hero", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        hero.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(3f, 0f));
        // The wall's left face is at 1.5, so the hero stops at x=1; 40 steps at 0.06 units are
        // enough to get there.
        scene.Step(40);
        Assert.Equal(["Wall collision+ Hero", "Hero collision+ Wall"], scene.Log);
        scene.Log.Clear();

        hero.GetComponent<Collider2D>()!.IsTrigger = true;
        // As a trigger the hero is no longer held back. Sixty steps carry it about 3.6 units, from
        // 1 to beyond 3, where it leaves the wall again; that is why the expected log also
        // contains the end of the trigger contact.
        scene.Step(60);

        Assert.Equal(
            ["Wall collision- Hero", "Hero collision- Wall", "Wall trigger+ Hero", "Hero trigger+ Wall", "Wall trigger- Hero", "Hero trigger- Wall"],
            scene.Log);
        Assert.True(hero.Transform.Position.X > wall.Transform.Position.X + 1f);
    }

    [Fact]
    public void Taking_a_pressed_body_out_of_the_other_ones_categories_ends_the_collision_and_putting_it_back_begins_it()
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", new Vector2(1f, 0f), Vector2.One);
        var hero = scene.Box("Hero", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        hero.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(2f, 0f));
        var collider = hero.GetComponent<BoxCollider2D>()!;
        scene.Step(5);
        Assert.Equal(["Wall collision+ Hero", "Hero collision+ Wall"], scene.Log);

        scene.Log.Clear();
        // Removes only the wall's category from the hero's mask. Neither object moves or is
        // switched off, so the change of mask alone must end the collision.
        collider.CollidesWith = Collider2D.AllCategories & ~Collider2D.DefaultCategory;
        scene.Step(2);
        Assert.Equal(["Wall collision- Hero", "Hero collision- Wall"], scene.Log);
        scene.Step(20);
        // At 0.04 units a step, the 22 steps since the change bring the hero to about 0.88, well
        // inside the wall.
        Assert.True(hero.Transform.Position.X > 0.5f, "the hero walks into the wall it no longer meets");

        scene.Log.Clear();
        // The hero is still inside the wall at this point, so putting the mask back begins the
        // collision from an overlap and not from an approach.
        collider.CollidesWith = Collider2D.AllCategories;
        scene.Step(2);
        Assert.Equal(["Wall collision+ Hero", "Hero collision+ Wall"], scene.Log);
    }

    [Fact]
    public void Switching_an_overlapping_trigger_to_solid_ends_the_trigger_contact_and_the_body_is_pushed_out()
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", Vector2.Zero, new Vector2(1f, 4f));
        var hero = scene.Box("Hero", new Vector2(0.6f, 0f), Vector2.One, trigger: true, body: RigidbodyType2D.Dynamic);
        scene.Step(2);
        Assert.Equal(["Wall trigger+ Hero", "Hero trigger+ Wall"], scene.Log);
        scene.Log.Clear();

        hero.GetComponent<Collider2D>()!.IsTrigger = false;
        scene.Step(40);

        Assert.Equal(["Wall trigger- Hero", "Hero trigger- Wall", "Wall collision+ Hero", "Hero collision+ Wall"], scene.Log);
        // The boxes overlapped by 0.4 at x=0.6. The wall is 4 tall, so the shortest way out is
        // sideways, to x=1 where the faces meet.
        Assert.InRange(hero.Transform.Position.X, 0.98f, 1.02f);
    }

    [Fact]
    public void Several_contacts_of_one_step_each_fire_in_creation_order_even_after_a_callback_pools_their_target()
    {
        using var scene = new PhysicsScene();
        var defeats = new List<string>();
        var enemy = scene.Box("Enemy", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var first = scene.Box("FirstArrow", new Vector2(-0.3f, 0f), new Vector2(0.2f, 0.6f), trigger: true, body: RigidbodyType2D.Kinematic);
        var second = scene.Box("SecondArrow", new Vector2(0.3f, 0f), new Vector2(0.2f, 0.6f), trigger: true, body: RigidbodyType2D.Kinematic);
        // Both arrows overlap the enemy but not each other, so the step finds two contacts before
        // any callback runs. The first callback then switches off the enemy that the second
        // contact also needs.
        foreach (var arrow in new[] { first, second })
        {
            arrow.GetComponent<ContactLog>()!.TriggerEntered = (self, other) =>
            {
                // The defeat flow: the enemy goes back to its pool, then so does the arrow.
                defeats.Add($"{self.Name} defeats {other.Name}");
                other.GameObject.SetActive(false);
                self.GameObject.SetActive(false);
            };
        }

        scene.Step(1);

        Assert.Equal(["FirstArrow defeats Enemy", "SecondArrow defeats Enemy"], defeats);
        // The enemy hears the first arrow but not the second, because it is already inactive by
        // then. The second arrow still gets its call: a contact found in the step is delivered to
        // whichever side is active.
        Assert.Equal(["Enemy trigger+ FirstArrow", "FirstArrow trigger+ Enemy", "SecondArrow trigger+ Enemy"], scene.Log);

        // Taken from the pools again before the next step: the ends of the old contacts reach the objects that
        // are back in play, then the contact at the same place begins anew.
        scene.Log.Clear();
        defeats.Clear();
        enemy.SetActive(true);
        first.SetActive(true);
        // SecondArrow stays in its pool, so only the enemy hears that contact end. The first
        // defeat repeats in the first of these steps and switches both objects off again, so the
        // second step must add no lines.
        scene.Step(2);
        Assert.Equal(["FirstArrow defeats Enemy"], defeats);
        Assert.Equal(
            ["Enemy trigger- FirstArrow", "FirstArrow trigger- Enemy", "Enemy trigger- SecondArrow", "Enemy trigger+ FirstArrow", "FirstArrow trigger+ Enemy"],
            scene.Log);
    }

    [Fact]
    public void Contacts_found_out_of_creation_order_begin_and_end_once_and_each_is_touching_while_it_holds()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector2.Zero, new Vector2(4f, 1f), trigger: true);
        // Created left to right in name but placed right to left, so the sweep finds them backwards.
        var arrows = new GameObject[4];
        for (var i = 0; i < arrows.Length; i++)
        {
            // The x positions are 1.2, 0.4, -0.4 and -1.2, so creation order runs against the
            // order in space. The log below must follow creation order.
            arrows[i] = scene.Box($"Arrow{i}", new Vector2(1.2f - 0.8f * i, 0f), new Vector2(0.2f, 0.2f), trigger: true, body: RigidbodyType2D.Kinematic);
        }

        var outside = scene.Box("Outside", new Vector2(0f, 3f), new Vector2(0.2f, 0.2f), trigger: true, body: RigidbodyType2D.Kinematic);
        scene.Step(1);
        Assert.Equal(["Zone trigger+ Arrow0", "Arrow0 trigger+ Zone", "Zone trigger+ Arrow1", "Arrow1 trigger+ Zone",
            "Zone trigger+ Arrow2", "Arrow2 trigger+ Zone", "Zone trigger+ Arrow3", "Arrow3 trigger+ Zone"], scene.Log);

        // The arrows overtake each other inside the zone: nothing ends or begins.
        scene.Log.Clear();
        for (var i = 0; i < arrows.Length; i++)
        {
            // Shifts the places by two: the arrows go to 0.4, 1.2, -1.2 and -0.4. All stay inside
            // the zone, so the order in space changes while the set of contacts does not.
            arrows[i].Transform.Position = new Vector3(-1.2f + 0.8f * ((i + 2) % arrows.Length), 0f, 0f);
        }

        scene.Step(2);
        Assert.Empty(scene.Log);
        var zoneCollider = zone.GetComponent<BoxCollider2D>()!;
        // Asks from both sides, since the answer must not depend on which collider of the pair is
        // queried.
        foreach (var arrow in arrows)
        {
            Assert.True(zoneCollider.IsTouching(arrow.GetComponent<BoxCollider2D>()!), arrow.Name);
            Assert.True(arrow.GetComponent<BoxCollider2D>()!.IsTouching(zoneCollider), arrow.Name);
        }

        Assert.False(zoneCollider.IsTouching(outside.GetComponent<BoxCollider2D>()!));
        Assert.False(arrows[0].GetComponent<BoxCollider2D>()!.IsTouching(arrows[1].GetComponent<BoxCollider2D>()!));

        // One from the middle of the sweep leaves: only its contact ends.
        arrows[1].Transform.Position = new Vector3(0f, 3f, 0f);
        scene.Step(1);
        Assert.Equal(["Zone trigger- Arrow1", "Arrow1 trigger- Zone", "Arrow1 trigger+ Outside", "Outside trigger+ Arrow1"], scene.Log);
        Assert.False(zoneCollider.IsTouching(arrows[1].GetComponent<BoxCollider2D>()!));
        Assert.True(zoneCollider.IsTouching(arrows[2].GetComponent<BoxCollider2D>()!));
    }

    [Fact]
    public void A_crowd_whose_contacts_keep_changing_begins_and_ends_each_once_and_stays_touching_between()
    {
        // Enough pairs for the held contacts to be added, found and removed in every order, including removals
        // that leave others of the same lookup run behind.
        using var scene = new PhysicsScene();
        var zones = new BoxCollider2D[12];
        for (var z = 0; z < zones.Length; z++)
        {
            // Zones are 1.5 apart and 0.9 wide, which leaves gaps of 0.6. An arrow 0.3 wide can be
            // between two zones but cannot touch two at once.
            zones[z] = scene.Box($"Zone{z}", new Vector2(z * 1.5f, 0f), new Vector2(0.9f, 40f), trigger: true).GetComponent<BoxCollider2D>()!;
        }

        var arrows = new GameObject[36];
        for (var a = 0; a < arrows.Length; a++)
        {
            // Rows are 1.1 apart, so the arrows do not meet one another. They run from y=-19 to
            // 19.5, within the zones' reach of 20, which leaves x alone to decide whether a
            // contact exists.
            arrows[a] = scene.Box($"Arrow{a}", new Vector2(a % 7 * 2.3f, a * 1.1f - 19f), new Vector2(0.3f, 0.3f), trigger: true, body: RigidbodyType2D.Kinematic);
        }

        var held = new Dictionary<(string, string), int>();
        for (var step = 0; step < 120; step++)
        {
            for (var a = 0; a < arrows.Length; a++)
            {
                // Swings between -0.75 and 17.25, across all the zone centres from 0 to 16.5. Each
                // arrow has its own speed and phase, so contacts begin and end in a constantly
                // changing mix.
                var x = 8.25f + 9f * MathF.Sin(step * (0.05f + a * 0.011f) + a);
                arrows[a].Transform.Position = new Vector3(x, a * 1.1f - 19f, 0f);
            }

            scene.Log.Clear();
            scene.Step(1);
            foreach (var entry in scene.Log)
            {
                var parts = entry.Split(' ');
                var pair = (parts[0], parts[2]);
                // Replays the log as a count per listener and other object, so the two sides of a
                // contact are tracked under separate keys. A second begin would make 2 and an end
                // without a begin -1, and the range check catches either.
                held[pair] = held.GetValueOrDefault(pair) + (parts[1] == "trigger+" ? 1 : -1);
                Assert.InRange(held[pair], 0, 1);
            }

            foreach (var arrow in arrows)
            {
                var collider = arrow.GetComponent<BoxCollider2D>()!;
                foreach (var zone in zones)
                {
                    var touching = collider.IsTouching(zone);
                    // Ties three sources together after each step: what the callbacks have said so
                    // far, what IsTouching answers now, and what the positions imply.
                    Assert.Equal(touching ? 1 : 0, held.GetValueOrDefault((arrow.Name, zone.Name)));
                    // Half the widths add up to 0.45+0.15=0.6, the distance between centres at
                    // which the two edges meet.
                    Assert.Equal(touching, Math.Abs(arrow.Transform.Position.X - zone.Transform.Position.X) < 0.6f);
                }
            }
        }
    }

    [Fact]
    public void An_exception_in_one_callback_is_reported_and_the_other_side_is_still_called()
    {
        using var scene = new PhysicsScene(collectExceptions: true);
        var zone = scene.Box("Zone", Vector2.Zero, Vector2.One, trigger: true);
        scene.Box("Arrow", Vector2.Zero, new Vector2(0.2f, 0.6f), trigger: true, body: RigidbodyType2D.Kinematic);
        // The zone was created first and is called first, so its exception comes before the
        // arrow's turn; the arrow's line in the log shows that the delivery went on.
        zone.GetComponent<ContactLog>()!.TriggerEntered = static (_, _) => throw new InvalidOperationException("boom");

        scene.Step(1);

        Assert.Equal(["Zone trigger+ Arrow", "Arrow trigger+ Zone"], scene.Log);
        Assert.IsType<InvalidOperationException>(Assert.Single(scene.Exceptions));
    }
    [Fact]
    public void Each_host_numbers_its_colliders_by_itself_in_creation_order_and_a_clone_draws_the_next_number()
    {
        // Contacts are ordered by these numbers, so a host's order must not depend on what other hosts create.
        using var first = new PhysicsScene();
        using var second = new PhysicsScene();
        var firstIds = new List<int>();
        var secondIds = new List<int>();
        GameObject? original = null;
        for (var i = 0; i < 3; i++)
        {
            // New objects belong to the current host, so it has to be switched before each
            // creation. Alternating between the hosts would expose a shared counter: one would get
            // numbers like 1, 3, 5 and the other 2, 4, 6.
            first.Host.MakeCurrent();
            var made = first.Box($"First{i}", new Vector2(i, 0f), Vector2.One);
            original ??= made;
            firstIds.Add(made.GetComponent<BoxCollider2D>()!.Id);
            second.Host.MakeCurrent();
            secondIds.Add(second.Box($"Second{i}", new Vector2(i, 0f), Vector2.One).GetComponent<BoxCollider2D>()!.Id);
        }

        first.Host.MakeCurrent();
        // The fourth collider of the first host is a clone, that of the second an ordinary box.
        // The lists match only if cloning draws one new number and does not copy the original's.
        var clone = GameObject.Instantiate(original!);
        firstIds.Add(clone.GetComponent<BoxCollider2D>()!.Id);
        second.Host.MakeCurrent();
        secondIds.Add(second.Box("Second3", Vector2.Zero, Vector2.One).GetComponent<BoxCollider2D>()!.Id);

        Assert.Equal(firstIds, secondIds);
        // Only the step of one is fixed; the first number may be anything, so the range starts
        // from whatever the host handed out.
        Assert.Equal(Enumerable.Range(firstIds[0], 4), firstIds);
    }
}

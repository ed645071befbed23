/*
 * Turns a kind name into a finished, cached monster model. MaterialGroups and BuildTemplate both
 * go through BlueprintOf, which looks the kind up in a shared dictionary and, on the first
 * request, lets Rig choose the kind's method, builds the MonsterRig it returns and stores the
 * blueprint. A kind method creates the rig with its collider, names the material groups, adds
 * parts with parents before children, puts shapes on a pair of part and group through On, and adds
 * motion once the moving parts exist. Eyes, BipedWalk and QuadrupedWalk hold the steps that
 * several kinds share.
 */
using System.Numerics;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The monsters, one low-poly model per kind of the "MonsterDesc" table, built by code: chunky shapes, big eyes,
/// one material per colour group of the kind (named like the group, so the table's colourings find them), and a
/// looping walk "Take 001" with bobbing, swaying and swinging limbs. Models face +z with their feet at y = 0 and
/// are authored about 0.6 units tall (shown a quarter larger; bosses are scaled up by the battle).
/// </summary>
public static class MonsterModels
{
    /// <summary>The kinds that have a model, in the order of the table.</summary>
    public static readonly IReadOnlyList<string> Kinds =
    [
        "slime", "mushroom", "goblin", "wolf", "skeleton", "orc", "scorpion", "golem", "yeti", "imp",
        "giant_troll", "giant_lich", "giant_behemoth", "giant_dragon",
    ];

    /// <summary>
    /// Blueprints by kind, read and written inside the lock in BlueprintOf. Keys compare ordinally,
    /// so "Slime" and "slime" are different keys, and an entry stays for the rest of the process
    /// because nothing in this class removes one.
    /// </summary>
    static readonly Dictionary<string, MonsterBlueprint> s_blueprints = new(StringComparer.Ordinal);

    /// <summary>The material groups of a kind's model, in the order of its colour rows.</summary>
    public static IReadOnlyList<string> MaterialGroups(string kind)
    {
        // A new list per call, so a caller that changes it does not touch the cached blueprint.
        // The order is that of the blueprint's material list.
        var names = new List<string>();
        // The names come from the finished blueprint, so the first call for a kind builds its
        // whole model, and an unknown kind throws here.
        foreach (var m in BlueprintOf(kind).MaterialGroups) names.Add(m.name);
        return names;
    }

    /// <summary>A template of the kind's monster (out of every scene), for the stage controller's list.</summary>
    public static enemyMoveCtrl BuildTemplate(string kind) => BlueprintOf(kind).BuildTemplate();

    /// <summary>
    /// Returns the one shared blueprint of a kind. Each BuildTemplate call makes new game objects
    /// from this same instance, so callers must treat the blueprint and what hangs on it as
    /// read-only.
    /// </summary>
    internal static MonsterBlueprint BlueprintOf(string kind)
    {
        // The lock spans lookup, build and store. With the build outside it, two threads asking
        // for the same new kind could both miss and end up with two different blueprints. The
        // price is that a request for another kind waits while one is being built.
        lock (s_blueprints)
        {
            if (s_blueprints.TryGetValue(kind, out var b)) return b;
            // Rig throws for an unknown kind before the store below, so a wrong name leaves no
            // entry and fails the same way next time. A null kind fails one step earlier, in
            // TryGetValue.
            b = Rig(kind).Build();
            s_blueprints[kind] = b;
            return b;
        }
    }

    /// <summary>
    /// Matches the name exactly and returns a fresh, unbuilt rig; caching is left to BlueprintOf.
    /// The cases cover the same fourteen names as Kinds, and a new kind must go into both: listed
    /// only there it ends in the ArgumentException, listed only here it is missing for code that
    /// walks Kinds.
    /// </summary>
    static MonsterRig Rig(string kind) => kind switch
    {
        "slime" => Slime(),
        "mushroom" => Mushroom(),
        "goblin" => Goblin(),
        "wolf" => Wolf(),
        "skeleton" => Skeleton(),
        "orc" => Orc(),
        "scorpion" => Scorpion(),
        "golem" => Golem(),
        "yeti" => Yeti(),
        "imp" => Imp(),
        "giant_troll" => Troll(),
        "giant_lich" => Lich(),
        "giant_behemoth" => Behemoth(),
        "giant_dragon" => Dragon(),
        _ => throw new ArgumentException($"No monster model '{kind}'", nameof(kind)),
    };

    // ------------------------------------------------------------------ helpers

    /// <summary>A grey vertex colour: the material's colour times <paramref name="v"/> (shading, dark pupils).</summary>
    static Color G(float v) => new(v, v, v, 1f);

    /// <summary>
    /// Takes a group's colour down to 12 %, so that a group can supply dark details without a
    /// material of its own. The goblin's pupils, for example, are its "Eye" group in this tint.
    /// </summary>
    static readonly Color Dark = G(0.12f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Angles are in degrees. Cones, cylinders, capsules and pyramids stand along y before they are
    /// turned, so E(90, 0, 0) lays them along +z, and a negative z angle leans their upper end
    /// towards +x.
    /// </summary>
    static Quaternion E(float x, float y, float z) => Quat.Euler(x, y, z);

    /// <summary>A pair of eyes looking forward: balls of <paramref name="white"/> with pupils of <paramref name="pupil"/> (material, vertex colour).</summary>
    static void Eyes(MonsterRig r, MonsterRig.Part part, Vector3 right, float radius, string white, Color whiteTint, string pupil, Color pupilTint, float pupilScale = 0.5f)
    {
        // The two groups may be the same one, as for the goblin and the troll; the pupil then
        // differs from the ball by its tint alone.
        var w = r.On(part, white);
        var p = r.On(part, pupil);
        foreach (float side in Sides)
        {
            // The caller gives the eye on the +x side; its mirror image differs in the sign of x,
            // while height and depth stay equal.
            var at = right with { X = right.X * side };
            w.Sphere(radius, 10, 6, at, color: whiteTint, scale: V(1f, 1.1f, 0.75f));
            // The pupil must stick out of the ball to be seen. With radius r and the default scale
            // 0.5 its front lies at 0.62r + 0.5r × 0.6 = 0.92r, while the flattened ball ends at
            // 0.75r. At the smallest scale used here, 0.4, it still reaches 0.86r. A pupilScale
            // near 0.2 would sink it into the ball.
            p.Sphere(radius * pupilScale, 8, 5, at + V(0, 0, radius * 0.62f), color: pupilTint, scale: V(1f, 1.2f, 0.6f));
        }
    }

    /// <summary>
    /// Left (-x) first, then right. Loops multiply by this sign to mirror a shape: the x position
    /// and the turns about y and z change sign, the turn about x does not. The array is shared by
    /// the kind methods, so it must not be written to.
    /// </summary>
    static readonly float[] Sides = [-1f, 1f];

    /// <summary>The usual walk of a two-legged monster.</summary>
    static void BipedWalk(MonsterRig r, MonsterRig.Part hips, MonsterRig.Part? head, MonsterRig.Part legL, MonsterRig.Part legR,
        MonsterRig.Part? armL, MonsterRig.Part? armR, float stride = 28f, float armSwing = 24f, float bob = 0.02f, float sway = 4f)
    {
        // The legs take the same stride half a cycle apart. The arms below cross over: the left
        // arm shares 0.5 with the right leg and the right arm shares 0 with the left leg, as in a
        // natural walk.
        r.Swing(legL, V(stride, 0, 0), 0f).Swing(legR, V(stride, 0, 0), 0.5f);
        if (armL is not null) r.Swing(armL, V(armSwing, 0, 4f), 0.5f);
        if (armR is not null) r.Swing(armR, V(armSwing, 0, -4f), 0f);
        // Head and arms are children of the hips in the kinds that use this walk, so they inherit
        // this bob and sway. The legs hang beside the hips, not below them, and so the feet do not
        // lift with the body.
        r.Bob(hips, V(0, bob, 0), 0.25f).Swing(hips, V(0, 3f, sway), 0f);
        // The head turns against the hips, a fifth further and slightly later, which keeps it from
        // simply tilting along with the body. With the default sway of 4 the hips roll by 4
        // degrees and the head by -4.8. A null head or arm is skipped and the rest still walks.
        if (head is not null) r.Swing(head, V(4f, 0, -sway * 1.2f), 0.15f);
    }

    /// <summary>The trot of a four-legged monster: diagonal pairs together.</summary>
    static void QuadrupedWalk(MonsterRig r, MonsterRig.Part body, MonsterRig.Part? head, MonsterRig.Part fl, MonsterRig.Part fr,
        MonsterRig.Part bl, MonsterRig.Part br, MonsterRig.Part? tail, float stride = 28f, float bob = 0.02f)
    {
        // Front left goes with back right at 0, front right with back left at 0.5. Swapping two
        // leg arguments at a call therefore changes the gait without any error.
        r.Swing(fl, V(stride, 0, 0), 0f).Swing(br, V(stride, 0, 0), 0f);
        r.Swing(fr, V(stride, 0, 0), 0.5f).Swing(bl, V(stride, 0, 0), 0.5f);
        // Moves the trunk with its children, head and tail included. The legs are separate roots
        // in the callers, so they stay at ground height while the body bobs.
        r.Bob(body, V(0, bob, 0), 0.25f).Swing(body, V(2f, 0, 2.5f), 0f);
        if (head is not null) r.Swing(head, V(5f, 4f, 0), 0.3f);
        if (tail is not null) r.Swing(tail, V(8f, 22f, 0), 0f);
    }

    // ------------------------------------------------------------------ kinds

    static MonsterRig Slime()
    {
        // The name becomes the template's ID and root name and has to equal the key in Rig. The
        // collider is given in authored units, and the height is that of the sphere's centre, not
        // its top: BuildTemplate multiplies both by 1.25, giving a radius of 0.35 centred at 0.325
        // here.
        var r = new MonsterRig("slime", 0.8f) { ColliderRadius = 0.28f, ColliderHeight = 0.26f };
        // Declares the groups before shapes use them. Their order is the one MaterialGroups
        // reports for the colour rows, so reordering them would assign colours to the wrong
        // groups. A group named by a mesh but absent from the list makes
        // MonsterBlueprint.BuildTemplate throw.
        r.Materials(("Body", "#60c858"), ("Eye", "#1e1e28"), ("Shine", "#d2ffc8"));
        var body = r.Add("Body", null, V(0, 0, 0));
        var jelly = r.On(body, "Body");
        // Shape positions are in model space, not relative to the part's pivot. The ball spans
        // 0.25 ± 0.32 × 0.82, from about -0.01 to 0.51, and the short cylinder below it gives the
        // slime a broad, flat base from 0 to 0.07.
        jelly.Sphere(0.32f, 12, 8, V(0, 0.25f, 0), color: Color.white, scale: V(1f, 0.82f, 1f));
        jelly.Cylinder(0.3f, 0.07f, 12, V(0, 0.035f, 0), color: G(0.82f), topRadius: 0.31f);
        jelly.IcoSphere(0.06f, 1, V(0.27f, 0.12f, 0.1f), color: G(0.9f));
        jelly.IcoSphere(0.05f, 1, V(-0.25f, 0.09f, -0.14f), color: G(0.9f));
        // The slime has three groups and none for eye whites, so the pale "Shine" group serves,
        // tinted slightly above its own colour.
        Eyes(r, body, V(0.11f, 0.31f, 0.25f), 0.07f, "Shine", G(1.1f), "Eye", Color.white, 0.62f);
        var shine = r.On(body, "Shine");
        shine.Sphere(0.085f, 8, 5, V(-0.13f, 0.47f, 0.08f), E(0, 0, 20), Color.white, V(1.5f, 0.55f, 1f));
        shine.Sphere(0.03f, 6, 4, V(0.15f, 0.45f, 0.1f), color: Color.white);
        // The mouth borrows the dark "Eye" group. A recolouring of that group changes the mouth
        // and the pupils together.
        r.On(body, "Eye").Box(V(0.09f, 0.018f, 0.02f), V(0, 0.22f, 0.3f), E(-15, 0, 0), G(0.9f));

        // A separate part because it needs a motion of its own. As a child of the body it follows
        // the hop and adds its small bob on top.
        var drip = r.Add("Drip", body, V(0.2f, 0.42f, -0.12f));
        r.On(drip, "Body").IcoSphere(0.05f, 1, V(0.2f, 0.43f, -0.12f), color: G(1.05f));

        // The x and z amounts have the opposite sign to y, so the slime widens while it flattens
        // instead of shrinking as a whole. The bob carries the same last argument, 2, as the
        // squash; keep the two equal or hop and squash fall out of step.
        r.Squash(body, V(0.09f, -0.12f, 0.09f), 0f, 2).Bob(body, V(0, 0.05f, 0), 0.25f, 2).Swing(body, V(0, 0, 5f), 0f, 1);
        r.Bob(drip, V(0, 0.02f, 0), 0.5f, 2);
        return r;
    }

    static MonsterRig Mushroom()
    {
        var r = new MonsterRig("mushroom", 0.7f) { ColliderRadius = 0.26f, ColliderHeight = 0.3f };
        r.Materials(("Cap", "#d63830"), ("Spots", "#faf5eb"), ("Stem", "#f0e1be"), ("Eye", "#1e1914"));
        // The body holds stem and face and carries the cap; the feet are added as roots further
        // down so that they step while the body bobs above them.
        var body = r.Add("Body", null, V(0, 0.1f, 0));
        var stem = r.On(body, "Stem");
        stem.Cylinder(0.15f, 0.32f, 10, V(0, 0.25f, 0), color: Color.white, topRadius: 0.12f);
        stem.Sphere(0.15f, 10, 5, V(0, 0.1f, 0), color: G(0.92f), scale: V(1f, 0.6f, 1f));
        Eyes(r, body, V(0.06f, 0.31f, 0.12f), 0.045f, "Spots", Color.white, "Eye", Color.white, 0.6f);
        r.On(body, "Eye").Sphere(0.025f, 6, 4, V(0, 0.23f, 0.135f), color: G(0.8f), scale: V(1.4f, 0.8f, 0.6f));
        // These two blush spots use a pink vertex colour instead of a grey one, which tints the
        // stem group locally and saves a material.
        stem.Sphere(0.03f, 6, 4, V(-0.1f, 0.25f, 0.1f), color: new Color(1f, 0.72f, 0.7f, 1f));
        stem.Sphere(0.03f, 6, 4, V(0.1f, 0.25f, 0.1f), color: new Color(1f, 0.72f, 0.7f, 1f));

        var cap = r.Add("Cap", body, V(0, 0.4f, 0));
        var c = r.On(cap, "Cap");
        // Profile points are (radius, height), from the tip down to the base. Starting and ending
        // at radius 0 closes the dome at the top and underneath. The lathe lifts it by 0.4, so the
        // tip is at 0.7 and the base at 0.4.
        Span<Vector2> dome = [new(0f, 0.3f), new(0.16f, 0.27f), new(0.27f, 0.18f), new(0.33f, 0.05f), new(0.32f, 0f), new(0f, 0f)];
        c.Lathe(dome, 12, V(0, 0.4f, 0), color: Color.white);
        // The underside reuses the stem colour. The disc reaches from 0.385 to 0.405, so its lower
        // face lies just below the cap's base at 0.4 and shows there rather than sharing a plane
        // with it.
        r.On(cap, "Stem").Cylinder(0.3f, 0.02f, 12, V(0, 0.395f, 0), color: G(0.78f));
        var spots = r.On(cap, "Spots");
        // Flattened balls laid on the dome and turned to follow its slope. Their positions are set
        // by hand against the profile above, so a change to the dome means moving them too; this
        // one sits at 0.69, just under the tip at 0.7.
        spots.Sphere(0.06f, 8, 4, V(0, 0.69f, 0.02f), color: Color.white, scale: V(1f, 0.35f, 1f));
        spots.Sphere(0.05f, 8, 4, V(0.19f, 0.6f, 0.1f), E(0, 0, -40), Color.white, V(1f, 0.35f, 1f));
        spots.Sphere(0.055f, 8, 4, V(-0.17f, 0.61f, 0.14f), E(30, 0, 40), Color.white, V(1f, 0.35f, 1f));
        spots.Sphere(0.045f, 8, 4, V(-0.12f, 0.62f, -0.17f), E(-35, 0, 30), Color.white, V(1f, 0.35f, 1f));
        spots.Sphere(0.05f, 8, 4, V(0.14f, 0.6f, -0.17f), E(-40, 0, -35), Color.white, V(1f, 0.35f, 1f));
        spots.Sphere(0.04f, 8, 4, V(0.03f, 0.56f, 0.26f), E(60, 0, 0), Color.white, V(1f, 0.35f, 1f));

        var footL = r.Add("FootL", null, V(-0.08f, 0.1f, 0));
        var footR = r.Add("FootR", null, V(0.08f, 0.1f, 0));
        foreach (var (foot, side) in new[] { (footL, -1f), (footR, 1f) })
            r.On(foot, "Stem").Sphere(0.065f, 8, 5, V(side * 0.08f, 0.04f, 0.03f), color: G(0.85f), scale: V(1f, 0.65f, 1.35f));

        // Feet half a cycle apart, like the legs of BipedWalk. The mushroom has neither legs nor
        // arms nor hips, so it sets its motion directly.
        r.Swing(footL, V(32f, 0, 0), 0f).Swing(footR, V(32f, 0, 0), 0.5f);
        r.Bob(body, V(0, 0.03f, 0), 0.25f).Swing(body, V(0, 0, 6f), 0f, 1);
        // The cap's bob runs a little behind the body's, 0.4 against 0.25, so it seems to sit
        // loosely on the stem.
        r.Bob(cap, V(0, 0.025f, 0), 0.4f).Swing(cap, V(4f, 0, -3f), 0.1f, 1);
        return r;
    }

    static MonsterRig Goblin()
    {
        var r = new MonsterRig("goblin", 0.6f) { ColliderRadius = 0.24f, ColliderHeight = 0.3f };
        r.Materials(("Skin", "#78aa46"), ("Cloth", "#8c5f3c"), ("Eye", "#fadc3c"), ("Weapon", "#9696a0"));
        // The hips carry the trunk, head and arms. The pivot at 0.22 is also the height of the leg
        // pivots, where trunk and legs meet.
        var hips = r.Add("Hips", null, V(0, 0.22f, 0));
        var cloth = r.On(hips, "Cloth");
        cloth.Cylinder(0.14f, 0.24f, 8, V(0, 0.32f, 0), color: Color.white, topRadius: 0.11f);
        cloth.Cylinder(0.15f, 0.04f, 8, V(0, 0.23f, 0), color: G(0.55f));
        r.On(hips, "Weapon").Box(V(0.05f, 0.04f, 0.02f), V(0, 0.23f, 0.15f), color: G(1.15f));

        var head = r.Add("Head", hips, V(0, 0.44f, 0));
        var skin = r.On(head, "Skin");
        skin.Sphere(0.16f, 10, 7, V(0, 0.56f, 0.02f), color: Color.white, scale: V(1.05f, 0.95f, 1f));
        foreach (float s in Sides)
        {
            // For the right ear, s = 1, the angle is -78, which points the tip outwards to +x and
            // a little up. The darker, smaller cone after it is shifted 0.02 forward so that it
            // shows as the inside of the ear.
            skin.Cone(0.055f, 0.24f, 6, V(s * 0.2f, 0.6f, -0.01f), E(0, 0, -s * 78f), Color.white);
            skin.Cone(0.03f, 0.12f, 5, V(s * 0.2f, 0.6f, 0.01f), E(0, 0, -s * 78f), G(0.7f));
        }
        skin.Cone(0.04f, 0.13f, 6, V(0, 0.53f, 0.2f), E(80, 0, 0), G(0.92f));
        skin.Box(V(0.1f, 0.02f, 0.02f), V(0, 0.47f, 0.15f), E(-10, 0, 0), G(0.4f));
        // Ball and pupil both use the "Eye" group, the pupil in the Dark tint, because the kind's
        // other groups are skin, cloth and weapon.
        Eyes(r, head, V(0.065f, 0.6f, 0.13f), 0.042f, "Eye", Color.white, "Eye", Dark, 0.45f);
        r.On(head, "Cloth").Cylinder(0.12f, 0.06f, 8, V(0, 0.7f, -0.01f), E(-10, 0, 0), G(0.85f), 0.08f);

        var legL = r.Add("LegL", null, V(-0.07f, 0.22f, 0));
        var legR = r.Add("LegR", null, V(0.07f, 0.22f, 0));
        // Pairs each part with its side, so one body builds both legs. The sign must agree with
        // the x of the pivots above, or a leg would swing about the wrong hip.
        foreach (var (leg, s) in new[] { (legL, -1f), (legR, 1f) })
        {
            // The cylinder is placed by its centre: 0.13 ± 0.09 runs from 0.04 to 0.22. Its upper
            // end meets the pivot height, so the leg swings from the hip and does not come away
            // from it.
            r.On(leg, "Skin").Cylinder(0.04f, 0.18f, 6, V(s * 0.07f, 0.13f, 0), color: G(0.95f));
            r.On(leg, "Cloth").Box(V(0.08f, 0.05f, 0.12f), V(s * 0.07f, 0.03f, 0.025f), color: G(0.45f));
        }
        var armL = r.Add("ArmL", hips, V(-0.15f, 0.4f, 0));
        var armR = r.Add("ArmR", hips, V(0.15f, 0.4f, 0));
        foreach (var (arm, s) in new[] { (armL, -1f), (armR, 1f) })
        {
            var a = r.On(arm, "Skin");
            a.Cylinder(0.035f, 0.18f, 6, V(s * 0.17f, 0.32f, 0), E(0, 0, s * 8f), Color.white);
            a.Sphere(0.045f, 8, 5, V(s * 0.185f, 0.22f, 0.01f), color: G(0.95f));
        }
        var blade = r.On(armR, "Weapon");
        // Held by being on the right arm's part, so it swings along without motion of its own. The
        // blade runs from z = 0.02 to 0.24 and the tip continues from 0.24 to 0.30. The x of 0.185
        // is that of the hand and has to move with it.
        blade.Box(V(0.03f, 0.018f, 0.22f), V(0.185f, 0.21f, 0.13f), color: Color.white);
        blade.Pyramid(0.022f, 0.06f, 4, V(0.185f, 0.21f, 0.27f), E(90, 0, 0), Color.white);
        r.On(armR, "Cloth").Box(V(0.07f, 0.025f, 0.03f), V(0.185f, 0.21f, 0.03f), color: G(0.5f));

        BipedWalk(r, hips, head, legL, legR, armL, armR, stride: 32f, bob: 0.025f);
        return r;
    }

    static MonsterRig Wolf()
    {
        var r = new MonsterRig("wolf", 0.55f) { ColliderRadius = 0.27f, ColliderHeight = 0.28f };
        r.Materials(("Fur", "#787882"), ("Belly", "#d2cdc8"), ("Eye", "#fac832"), ("Nose", "#1e1e1e"));
        var body = r.Add("Body", null, V(0, 0.3f, 0));
        var fur = r.On(body, "Fur");
        // The turn by 90 degrees about x lays the capsule along z, so the trunk runs from tail to
        // head. The belly capsule is thinner and lower and comes out underneath.
        fur.Capsule(0.14f, 0.52f, 10, 3, V(0, 0.31f, -0.02f), E(90, 0, 0), Color.white);
        fur.Sphere(0.15f, 10, 6, V(0, 0.33f, 0.14f), color: G(1.05f));
        var belly = r.On(body, "Belly");
        belly.Capsule(0.11f, 0.42f, 10, 3, V(0, 0.26f, -0.01f), E(90, 0, 0), G(0.95f));
        belly.Sphere(0.11f, 8, 5, V(0, 0.3f, 0.22f), color: Color.white, scale: V(1f, 1.1f, 0.8f));

        var head = r.Add("Head", body, V(0, 0.38f, 0.22f));
        var h = r.On(head, "Fur");
        h.Sphere(0.13f, 10, 7, V(0, 0.44f, 0.28f), color: Color.white);
        foreach (float s in Sides)
        {
            h.Pyramid(0.05f, 0.12f, 4, V(s * 0.075f, 0.57f, 0.24f), E(-8, 0, s * -12f), Color.white);
            // The inside of the ear takes the dark "Nose" group with a factor of 2.5, which
            // brightens it to a middle grey. It stands 0.015 in front of the ear so that it is
            // visible.
            r.On(head, "Nose").Pyramid(0.026f, 0.07f, 4, V(s * 0.075f, 0.56f, 0.255f), E(-8, 0, s * -12f), G(2.5f));
        }
        var snout = r.On(head, "Belly");
        snout.Box(V(0.1f, 0.085f, 0.15f), V(0, 0.4f, 0.4f), color: Color.white);
        snout.Box(V(0.085f, 0.035f, 0.11f), V(0, 0.35f, 0.38f), color: G(0.9f));
        r.On(head, "Nose").Sphere(0.032f, 8, 5, V(0, 0.425f, 0.48f), color: Color.white, scale: V(1.2f, 0.9f, 1f));
        Eyes(r, head, V(0.058f, 0.48f, 0.36f), 0.03f, "Eye", Color.white, "Nose", Color.white, 0.5f);

        var fl = r.Add("LegFL", null, V(-0.08f, 0.22f, 0.15f));
        var fr = r.Add("LegFR", null, V(0.08f, 0.22f, 0.15f));
        var bl = r.Add("LegBL", null, V(-0.08f, 0.22f, -0.16f));
        var br = r.Add("LegBR", null, V(0.08f, 0.22f, -0.16f));
        foreach (var leg in new[] { fl, fr, bl, br })
        {
            // Reading the position back from the pivot lets one loop build four legs and keeps
            // each leg under its joint if a pivot is moved in x or z. The leg's heights are fixed
            // numbers and do not follow.
            var p = leg.Pivot;
            r.On(leg, "Fur").Cylinder(0.04f, 0.22f, 6, V(p.X, 0.12f, p.Z), color: G(0.9f), topRadius: 0.045f);
            r.On(leg, "Belly").Sphere(0.045f, 6, 4, V(p.X, 0.02f, p.Z + 0.02f), color: G(0.9f), scale: V(1f, 0.6f, 1.3f));
        }
        var tail = r.Add("Tail", body, V(0, 0.36f, -0.25f));
        // Tilted by -55 degrees the tail points up and back; the pale ball after it sits at its
        // far end, near z = -0.44.
        r.On(tail, "Fur").Capsule(0.05f, 0.26f, 8, 2, V(0, 0.43f, -0.34f), E(-55, 0, 0), Color.white);
        r.On(tail, "Belly").Sphere(0.045f, 8, 4, V(0, 0.5f, -0.44f), color: Color.white);

        QuadrupedWalk(r, body, head, fl, fr, bl, br, tail, stride: 30f, bob: 0.025f);
        return r;
    }

    static MonsterRig Skeleton()
    {
        var r = new MonsterRig("skeleton", 0.75f) { ColliderRadius = 0.24f, ColliderHeight = 0.32f };
        r.Materials(("Bone", "#ebe4cd"), ("Armor", "#6e5037"), ("Eye", "#ff4628"), ("Weapon", "#aaafb4"));
        var hips = r.Add("Hips", null, V(0, 0.24f, 0));
        var bone = r.On(hips, "Bone");
        bone.Cylinder(0.025f, 0.26f, 6, V(0, 0.37f, 0), color: G(0.9f));
        // Three ribs with radii 0.1, 0.088 and 0.076 at heights 0.31, 0.37 and 0.43, so the chest
        // narrows towards the shoulders.
        for (int i = 0; i < 3; i++)
            bone.Torus(0.1f - i * 0.012f, 0.018f, 10, 4, V(0, 0.31f + i * 0.06f, 0.01f), color: Color.white, scale: V(1f, 1f, 0.8f));
        bone.Box(V(0.18f, 0.05f, 0.09f), V(0, 0.24f, 0), color: G(0.9f));
        var armor = r.On(hips, "Armor");
        foreach (float s in Sides) armor.Sphere(0.07f, 8, 4, V(s * 0.13f, 0.47f, 0), color: Color.white, scale: V(1.1f, 0.6f, 1f));
        armor.Box(V(0.2f, 0.07f, 0.11f), V(0, 0.2f, 0), color: G(0.8f));

        var head = r.Add("Head", hips, V(0, 0.5f, 0));
        var skull = r.On(head, "Bone");
        skull.Sphere(0.13f, 10, 7, V(0, 0.61f, 0.01f), color: Color.white);
        skull.Box(V(0.12f, 0.06f, 0.1f), V(0, 0.52f, 0.06f), color: G(0.92f));
        skull.Box(V(0.1f, 0.012f, 0.02f), V(0, 0.52f, 0.11f), color: G(0.35f));
        var eyes = r.On(head, "Eye");
        // Plain balls without pupils, hence no call to Eyes. They are flattened in z to sit in the
        // skull's front.
        foreach (float s in Sides) eyes.Sphere(0.035f, 8, 5, V(s * 0.05f, 0.62f, 0.11f), color: Color.white, scale: V(1f, 1.1f, 0.5f));
        r.On(head, "Armor").Sphere(0.14f, 10, 4, V(0, 0.65f, 0), color: G(0.9f), scale: V(1f, 0.7f, 1f));
        r.On(head, "Weapon").Cone(0.02f, 0.1f, 5, V(0, 0.77f, 0), color: G(1.1f));

        var legL = r.Add("LegL", null, V(-0.06f, 0.22f, 0));
        var legR = r.Add("LegR", null, V(0.06f, 0.22f, 0));
        foreach (var (leg, s) in new[] { (legL, -1f), (legR, 1f) })
        {
            var b = r.On(leg, "Bone");
            b.Cylinder(0.022f, 0.2f, 5, V(s * 0.06f, 0.12f, 0), color: Color.white);
            b.Box(V(0.06f, 0.03f, 0.1f), V(s * 0.06f, 0.015f, 0.02f), color: G(0.9f));
        }
        var armL = r.Add("ArmL", hips, V(-0.13f, 0.45f, 0));
        var armR = r.Add("ArmR", hips, V(0.13f, 0.45f, 0));
        foreach (var (arm, s) in new[] { (armL, -1f), (armR, 1f) })
        {
            var b = r.On(arm, "Bone");
            b.Cylinder(0.02f, 0.22f, 5, V(s * 0.14f, 0.34f, 0), color: Color.white);
            b.Sphere(0.03f, 6, 4, V(s * 0.14f, 0.22f, 0.01f), color: G(0.95f));
        }
        // Blade, tip and guard share the right hand's x of 0.14 and swing with that arm.
        var sword = r.On(armR, "Weapon");
        sword.Box(V(0.04f, 0.015f, 0.3f), V(0.14f, 0.21f, 0.19f), color: Color.white);
        sword.Pyramid(0.028f, 0.07f, 4, V(0.14f, 0.21f, 0.37f), E(90, 0, 0), Color.white);
        r.On(armR, "Armor").Box(V(0.12f, 0.025f, 0.03f), V(0.14f, 0.21f, 0.04f), color: Color.white);

        // A shorter arm swing and more sway than the defaults give a stiff, rocking walk: with a
        // sway of 6 the head counters by -7.2 degrees.
        BipedWalk(r, hips, head, legL, legR, armL, armR, stride: 26f, armSwing: 18f, bob: 0.02f, sway: 6f);
        return r;
    }

    static MonsterRig Orc()
    {
        var r = new MonsterRig("orc", 0.8f) { ColliderRadius = 0.3f, ColliderHeight = 0.34f };
        r.Materials(("Skin", "#557d3c"), ("Armor", "#5f4632"), ("Tusk", "#f5f0dc"), ("Weapon", "#82828c"));
        var hips = r.Add("Hips", null, V(0, 0.24f, 0));
        var skin = r.On(hips, "Skin");
        skin.Sphere(0.22f, 10, 7, V(0, 0.38f, 0), color: Color.white, scale: V(1.1f, 0.95f, 0.85f));
        var armor = r.On(hips, "Armor");
        armor.Box(V(0.3f, 0.16f, 0.08f), V(0, 0.42f, 0.15f), E(-8, 0, 0), Color.white);
        armor.Cylinder(0.23f, 0.07f, 10, V(0, 0.25f, 0), color: G(0.7f));
        foreach (float s in Sides) armor.Sphere(0.1f, 8, 5, V(s * 0.22f, 0.52f, 0), color: G(0.9f), scale: V(1.2f, 0.7f, 1.1f));
        r.On(hips, "Weapon").Box(V(0.08f, 0.06f, 0.03f), V(0, 0.25f, 0.22f), color: G(1.2f));

        var head = r.Add("Head", hips, V(0, 0.56f, 0.04f));
        var hs = r.On(head, "Skin");
        hs.Sphere(0.14f, 10, 7, V(0, 0.64f, 0.07f), color: Color.white);
        hs.Box(V(0.2f, 0.1f, 0.14f), V(0, 0.58f, 0.13f), color: G(0.95f));
        hs.Box(V(0.21f, 0.035f, 0.06f), V(0, 0.7f, 0.18f), E(-10, 0, 0), G(0.75f));
        foreach (float s in Sides) hs.Cone(0.04f, 0.1f, 5, V(s * 0.15f, 0.66f, 0.04f), E(0, 0, -s * 70f), G(0.95f));
        // The orc has no eye group, so its eyes are made here rather than through Eyes: a
        // dark-tinted ball of the "Tusk" group with a small untinted glint in front. Recolouring
        // the tusks therefore also affects the eyes.
        var tusk = r.On(head, "Tusk");
        foreach (float s in Sides)
        {
            tusk.Cone(0.022f, 0.09f, 6, V(s * 0.07f, 0.64f, 0.2f), E(-10, 0, s * 12f), Color.white);
            tusk.Sphere(0.026f, 8, 5, V(s * 0.05f, 0.68f, 0.2f), color: Dark);
            tusk.Sphere(0.01f, 5, 3, V(s * 0.045f, 0.69f, 0.222f), color: Color.white);
        }

        var legL = r.Add("LegL", null, V(-0.1f, 0.24f, 0));
        var legR = r.Add("LegR", null, V(0.1f, 0.24f, 0));
        foreach (var (leg, s) in new[] { (legL, -1f), (legR, 1f) })
        {
            r.On(leg, "Skin").Cylinder(0.06f, 0.2f, 7, V(s * 0.1f, 0.13f, 0), color: G(0.9f), topRadius: 0.07f);
            r.On(leg, "Armor").Box(V(0.11f, 0.06f, 0.15f), V(s * 0.1f, 0.03f, 0.025f), color: G(0.6f));
        }
        var armL = r.Add("ArmL", hips, V(-0.25f, 0.5f, 0));
        var armR = r.Add("ArmR", hips, V(0.25f, 0.5f, 0));
        foreach (var (arm, s) in new[] { (armL, -1f), (armR, 1f) })
        {
            var a = r.On(arm, "Skin");
            a.Cylinder(0.055f, 0.24f, 7, V(s * 0.27f, 0.38f, 0), E(0, 0, s * 6f), Color.white, 0.065f);
            a.Sphere(0.065f, 8, 5, V(s * 0.285f, 0.24f, 0.01f), color: G(0.95f));
        }
        var axe = r.On(armR, "Weapon");
        axe.Wedge(V(0.03f, 0.16f, 0.14f), V(0.285f, 0.3f, 0.27f), E(0, 0, 0), Color.white);
        // The handle lies almost along z and passes through the hand, from about z = -0.03 to
        // 0.31. The axe head above sits near its front end.
        r.On(armR, "Armor").Cylinder(0.018f, 0.34f, 6, V(0.285f, 0.24f, 0.14f), E(80, 0, 0), G(0.8f));

        BipedWalk(r, hips, head, legL, legR, armL, armR, stride: 24f, armSwing: 20f, bob: 0.03f, sway: 5f);
        return r;
    }

    static MonsterRig Scorpion()
    {
        var r = new MonsterRig("scorpion", 0.5f) { ColliderRadius = 0.28f, ColliderHeight = 0.2f };
        r.Materials(("Shell", "#cd9646"), ("Claw", "#af6e2d"), ("Sting", "#3c281e"), ("Eye", "#141414"));
        // The legs are roots while claws and tail are children of the body, so the body's bob and
        // turn move the upper parts and leave the feet where they are.
        var body = r.Add("Body", null, V(0, 0.14f, 0));
        var shell = r.On(body, "Shell");
        shell.Sphere(0.2f, 10, 6, V(0, 0.15f, 0), color: Color.white, scale: V(1f, 0.45f, 1.25f));
        for (int i = 0; i < 3; i++)
            shell.Box(V(0.3f - i * 0.04f, 0.025f, 0.06f), V(0, 0.22f - i * 0.005f, -0.05f - i * 0.08f), color: G(0.8f));
        shell.Sphere(0.1f, 8, 5, V(0, 0.15f, 0.22f), color: G(0.95f), scale: V(1.2f, 0.6f, 1f));
        var eye = r.On(body, "Eye");
        foreach (float s in Sides) eye.Sphere(0.025f, 6, 4, V(s * 0.045f, 0.21f, 0.26f), color: Color.white);
        eye.Sphere(0.018f, 6, 4, V(0, 0.22f, 0.24f), color: Color.white);

        var legs = new List<MonsterRig.Part>();
        for (int i = 0; i < 3; i++)
        {
            foreach (float s in Sides)
            {
                // Leg pairs stand at z = 0.1, -0.02 and -0.14.
                float z = 0.1f - i * 0.12f;
                var leg = r.Add($"Leg{(s < 0 ? "L" : "R")}{i}", null, V(s * 0.14f, 0.14f, z));
                var b = r.On(leg, "Shell");
                // Two pieces form a bent leg. For s = 1 the upper one slopes down and outwards, to
                // about x = 0.28, and the lower one leads back in to end near the ground at x =
                // 0.25. Both belong to one part, so the knee does not bend.
                b.Cylinder(0.022f, 0.16f, 5, V(s * 0.21f, 0.13f, z), E(0, 0, s * 60f), G(0.85f));
                b.Cylinder(0.018f, 0.14f, 5, V(s * 0.27f, 0.06f, z), E(0, 0, -s * 20f), G(0.75f));
                legs.Add(leg);
                // Neighbouring legs and opposite legs get different halves of the cycle. Left
                // front, right middle and left back have 0, 1 and 0, where 1 is a full cycle and
                // so the same as 0; the other three have 0.5. Three legs thus move while three
                // stand.
                r.Swing(leg, V(0, 18f, s * 8f), (i % 2 == 0 ? 0f : 0.5f) + (s < 0 ? 0f : 0.5f));
            }
        }
        foreach (float s in Sides)
        {
            var arm = r.Add(s < 0 ? "ClawL" : "ClawR", body, V(s * 0.1f, 0.15f, 0.22f));
            var c = r.On(arm, "Claw");
            c.Cylinder(0.03f, 0.16f, 6, V(s * 0.14f, 0.15f, 0.3f), E(90, s * 30f, 0), Color.white);
            c.Sphere(0.06f, 8, 5, V(s * 0.17f, 0.15f, 0.4f), color: G(1.05f), scale: V(0.8f, 0.7f, 1.2f));
            c.Wedge(V(0.04f, 0.035f, 0.1f), V(s * 0.2f, 0.15f, 0.48f), E(0, s * 15f, 0), G(0.9f));
            c.Wedge(V(0.035f, 0.03f, 0.09f), V(s * 0.14f, 0.15f, 0.48f), E(0, -s * 15f, 0), G(0.9f));
            // Mirrored turns about y, half a cycle apart, so the claws do not open and close at
            // the same moment.
            r.Swing(arm, V(0, s * 10f, 0), s < 0 ? 0f : 0.5f, 2);
        }
        var tail = r.Add("Tail", body, V(0, 0.2f, -0.22f));
        var t = r.On(tail, "Shell");
        // Centres of the tail's joints, rising behind the body and curling forward over it. The
        // balls shrink from 0.065 to 0.041 along the way. They belong to one part, so the tail
        // swings as a rigid piece.
        Vector3[] arc = [V(0, 0.23f, -0.27f), V(0, 0.32f, -0.33f), V(0, 0.43f, -0.33f), V(0, 0.52f, -0.27f), V(0, 0.56f, -0.18f)];
        for (int i = 0; i < arc.Length; i++) t.Sphere(0.065f - i * 0.006f, 8, 5, arc[i], color: i % 2 == 0 ? Color.white : G(0.88f));
        var sting = r.On(tail, "Sting");
        sting.Sphere(0.05f, 8, 5, V(0, 0.55f, -0.1f), color: Color.white);
        // A turn of 140 degrees points the tip forwards and down, past the end of the curl.
        sting.Cone(0.025f, 0.1f, 6, V(0, 0.5f, -0.04f), E(140, 0, 0), G(1.2f));

        r.Bob(body, V(0, 0.012f, 0), 0f).Swing(body, V(0, 3f, 0), 0f, 1);
        r.Swing(tail, V(8f, 0, 4f), 0.2f, 1);
        return r;
    }

    static MonsterRig Golem()
    {
        var r = new MonsterRig("golem", 0.95f) { ColliderRadius = 0.32f, ColliderHeight = 0.36f };
        r.Materials(("Stone", "#8c877d"), ("Moss", "#5a8c3c"), ("Core", "#5ac8ff"));
        var hips = r.Add("Hips", null, V(0, 0.22f, 0));
        var stone = r.On(hips, "Stone");
        stone.Box(V(0.4f, 0.32f, 0.28f), V(0, 0.42f, 0), E(0, 0, 0), Color.white);
        stone.Box(V(0.3f, 0.12f, 0.22f), V(0, 0.24f, 0), color: G(0.85f));
        stone.Box(V(0.16f, 0.08f, 0.05f), V(0.1f, 0.52f, 0.14f), E(0, 0, 8f), G(0.9f));
        var moss = r.On(hips, "Moss");
        // The slab is 0.02 wider and deeper than the torso and spans its top edge at 0.58, so moss
        // overhangs the stone and no faces coincide.
        moss.Box(V(0.42f, 0.04f, 0.3f), V(0, 0.59f, 0), E(0, 0, -3f), Color.white);
        moss.IcoSphere(0.06f, 0, V(-0.15f, 0.6f, 0.1f), color: G(1.1f));
        moss.IcoSphere(0.05f, 0, V(0.16f, 0.3f, -0.13f), color: G(0.9f));
        var core = r.On(hips, "Core");
        core.IcoSphere(0.07f, 0, V(0, 0.42f, 0.14f), color: Color.white);
        core.Box(V(0.14f, 0.02f, 0.02f), V(0, 0.34f, 0.142f), color: G(0.8f));

        var head = r.Add("Head", hips, V(0, 0.6f, 0.02f));
        r.On(head, "Stone").Box(V(0.2f, 0.16f, 0.18f), V(0, 0.68f, 0.05f), color: G(1.05f));
        r.On(head, "Stone").Box(V(0.22f, 0.04f, 0.06f), V(0, 0.73f, 0.14f), color: G(0.8f));
        // Eyes and chest crystal share the "Core" group and so change colour together.
        var eyes = r.On(head, "Core");
        foreach (float s in Sides) eyes.Box(V(0.05f, 0.03f, 0.02f), V(s * 0.05f, 0.69f, 0.145f), color: Color.white);
        r.On(head, "Moss").Box(V(0.12f, 0.03f, 0.1f), V(-0.03f, 0.77f, 0.02f), color: G(1.05f));

        var legL = r.Add("LegL", null, V(-0.11f, 0.22f, 0));
        var legR = r.Add("LegR", null, V(0.11f, 0.22f, 0));
        foreach (var (leg, s) in new[] { (legL, -1f), (legR, 1f) })
            r.On(leg, "Stone").Box(V(0.13f, 0.22f, 0.15f), V(s * 0.11f, 0.11f, 0.01f), color: G(0.8f));
        var armL = r.Add("ArmL", hips, V(-0.25f, 0.52f, 0));
        var armR = r.Add("ArmR", hips, V(0.25f, 0.52f, 0));
        foreach (var (arm, s) in new[] { (armL, -1f), (armR, 1f) })
        {
            var a = r.On(arm, "Stone");
            a.Box(V(0.12f, 0.14f, 0.13f), V(s * 0.28f, 0.5f, 0), color: G(0.95f));
            a.Box(V(0.11f, 0.16f, 0.12f), V(s * 0.29f, 0.35f, 0.01f), color: G(0.9f));
            // Upper arm, forearm and fist are separate blocks on one part: the arm swings whole
            // from the shoulder, without an elbow.
            a.Box(V(0.14f, 0.11f, 0.14f), V(s * 0.29f, 0.22f, 0.02f), color: Color.white);
            r.On(arm, "Moss").Box(V(0.13f, 0.03f, 0.14f), V(s * 0.28f, 0.58f, 0), color: G(0.95f));
        }
        // The smallest stride and arm swing among the two-legged kinds, for a heavy walk.
        BipedWalk(r, hips, head, legL, legR, armL, armR, stride: 20f, armSwing: 16f, bob: 0.025f, sway: 3f);
        return r;
    }

    static MonsterRig Yeti()
    {
        var r = new MonsterRig("yeti", 0.75f) { ColliderRadius = 0.3f, ColliderHeight = 0.35f };
        r.Materials(("Fur", "#eef2f8"), ("Face", "#8cb4d2"), ("Horn", "#b4a08c"), ("Eye", "#283c8c"));
        var hips = r.Add("Hips", null, V(0, 0.22f, 0));
        var fur = r.On(hips, "Fur");
        // Overlapping low-detail icospheres in slightly different greys give the fur its lumpy,
        // faceted look where a single smooth ball would look bare.
        fur.IcoSphere(0.24f, 1, V(0, 0.4f, 0), color: Color.white, scale: V(1.05f, 1f, 0.9f));
        fur.IcoSphere(0.12f, 1, V(0.12f, 0.27f, 0.08f), color: G(0.93f));
        fur.IcoSphere(0.12f, 1, V(-0.12f, 0.27f, 0.08f), color: G(0.93f));
        fur.IcoSphere(0.1f, 1, V(0, 0.55f, -0.1f), color: G(0.96f));
        r.On(hips, "Face").Sphere(0.13f, 10, 6, V(0, 0.38f, 0.14f), color: G(1.05f), scale: V(1f, 1.1f, 0.5f));

        var head = r.Add("Head", hips, V(0, 0.56f, 0.04f));
        r.On(head, "Fur").IcoSphere(0.16f, 1, V(0, 0.66f, 0.04f), color: Color.white);
        var face = r.On(head, "Face");
        face.Sphere(0.11f, 10, 6, V(0, 0.64f, 0.14f), color: Color.white, scale: V(1.1f, 0.9f, 0.55f));
        face.Box(V(0.08f, 0.02f, 0.02f), V(0, 0.6f, 0.2f), color: G(0.35f));
        Eyes(r, head, V(0.045f, 0.67f, 0.18f), 0.03f, "Fur", Color.white, "Eye", Color.white, 0.6f);
        var horn = r.On(head, "Horn");
        foreach (float s in Sides)
        {
            // The two cones form one bent horn: the first leans outwards by 40 degrees and ends
            // near (0.17, 0.81), where the second, almost upright, begins. Moving one without the
            // other leaves a gap.
            horn.Cone(0.04f, 0.12f, 6, V(s * 0.13f, 0.76f, 0.02f), E(0, 0, -s * 40f), Color.white);
            horn.Cone(0.025f, 0.08f, 6, V(s * 0.18f, 0.84f, 0.02f), E(0, 0, -s * 5f), G(0.9f));
        }

        var legL = r.Add("LegL", null, V(-0.1f, 0.2f, 0));
        var legR = r.Add("LegR", null, V(0.1f, 0.2f, 0));
        foreach (var (leg, s) in new[] { (legL, -1f), (legR, 1f) })
        {
            r.On(leg, "Fur").IcoSphere(0.08f, 1, V(s * 0.1f, 0.1f, 0), color: G(0.92f), scale: V(1f, 1.3f, 1f));
            r.On(leg, "Face").Sphere(0.06f, 8, 4, V(s * 0.1f, 0.02f, 0.04f), color: G(0.85f), scale: V(1.1f, 0.5f, 1.4f));
        }
        var armL = r.Add("ArmL", hips, V(-0.24f, 0.5f, 0));
        var armR = r.Add("ArmR", hips, V(0.24f, 0.5f, 0));
        foreach (var (arm, s) in new[] { (armL, -1f), (armR, 1f) })
        {
            var a = r.On(arm, "Fur");
            a.IcoSphere(0.08f, 1, V(s * 0.28f, 0.42f, 0), color: Color.white, scale: V(1f, 1.6f, 1f));
            a.IcoSphere(0.075f, 1, V(s * 0.3f, 0.28f, 0.02f), color: G(0.95f));
            r.On(arm, "Face").Sphere(0.05f, 8, 4, V(s * 0.3f, 0.22f, 0.04f), color: G(0.9f));
        }
        // The arms swing wider than the legs here, 26 against 22, unlike in the other two-legged
        // kinds.
        BipedWalk(r, hips, head, legL, legR, armL, armR, stride: 22f, armSwing: 26f, bob: 0.03f, sway: 5f);
        return r;
    }

    static MonsterRig Imp()
    {
        var r = new MonsterRig("imp", 0.45f) { ColliderRadius = 0.25f, ColliderHeight = 0.38f };
        r.Materials(("Skin", "#d2463c"), ("Wing", "#6e283c"), ("Flame", "#ffb432"), ("Eye", "#fff064"));
        var body = r.Add("Body", null, V(0, 0.36f, 0));
        var skin = r.On(body, "Skin");
        skin.Sphere(0.14f, 10, 7, V(0, 0.36f, 0), color: Color.white, scale: V(1f, 1.1f, 0.95f));
        skin.Sphere(0.15f, 10, 7, V(0, 0.56f, 0.03f), color: G(1.05f));
        foreach (float s in Sides)
        {
            skin.Cone(0.035f, 0.13f, 6, V(s * 0.09f, 0.7f, 0.0f), E(-15, 0, -s * 25f), G(0.45f));
            skin.Cone(0.035f, 0.12f, 6, V(s * 0.16f, 0.58f, 0.02f), E(0, 0, -s * 80f), G(0.95f));
            // The legs are shapes on the body, not parts. They end at a height of 0.12 and simply
            // hang, because the imp flies and does not walk.
            skin.Cylinder(0.025f, 0.16f, 5, V(s * 0.06f, 0.2f, 0.02f), color: G(0.85f));
        }
        skin.Box(V(0.08f, 0.015f, 0.02f), V(0, 0.5f, 0.15f), E(-10, 0, 0), G(0.3f));
        // The pupils are darkened skin, so they take a shade of the skin colour in place of
        // neutral black.
        Eyes(r, body, V(0.055f, 0.59f, 0.13f), 0.04f, "Eye", Color.white, "Skin", G(0.12f), 0.45f);
        var flame = r.On(body, "Flame");
        flame.Cone(0.06f, 0.14f, 6, V(0, 0.75f, -0.02f), E(-10, 0, 0), Color.white);
        flame.Cone(0.04f, 0.1f, 6, V(0.04f, 0.73f, -0.04f), E(-5, 0, -20), G(0.9f));
        flame.Cone(0.04f, 0.1f, 6, V(-0.04f, 0.73f, -0.04f), E(-5, 0, 20), G(0.9f));

        var tail = r.Add("Tail", body, V(0, 0.3f, -0.12f));
        r.On(tail, "Skin").Cylinder(0.018f, 0.22f, 5, V(0, 0.24f, -0.22f), E(-60, 0, 0), G(0.9f));
        r.On(tail, "Flame").Pyramid(0.04f, 0.08f, 4, V(0, 0.2f, -0.34f), E(-100, 0, 0), Color.white);

        foreach (float s in Sides)
        {
            var wing = r.Add(s < 0 ? "WingL" : "WingR", body, V(s * 0.08f, 0.44f, -0.1f));
            var w = r.On(wing, "Wing");
            w.Wedge(V(0.02f, 0.18f, 0.26f), V(s * 0.2f, 0.5f, -0.12f), E(0, s * -70f, s * 20f), Color.white);
            w.Wedge(V(0.02f, 0.12f, 0.2f), V(s * 0.26f, 0.43f, -0.1f), E(0, s * -80f, s * 40f), G(0.8f));
            // The sign turns the beat about y into a mirror image while both wings keep the same
            // phase, so they beat together. With equal signs they would sweep to the same side.
            r.Swing(wing, V(0, s * 35f, 0), 0f, 2);
        }
        r.Bob(body, V(0, 0.05f, 0), 0f, 1).Swing(body, V(6f, 0, 4f), 0.25f, 1);
        r.Swing(tail, V(10f, 25f, 0), 0f, 1);
        return r;
    }

    static MonsterRig Troll()
    {
        var r = new MonsterRig("giant_troll", 0.9f) { ColliderRadius = 0.32f, ColliderHeight = 0.36f };
        r.Materials(("Skin", "#789664"), ("Cloth", "#8c643c"), ("Club", "#7a5532"), ("Eye", "#ffdc50"));
        var hips = r.Add("Hips", null, V(0, 0.24f, 0));
        var skin = r.On(hips, "Skin");
        skin.Sphere(0.25f, 10, 7, V(0, 0.4f, 0.02f), color: Color.white, scale: V(1f, 0.95f, 0.95f));
        skin.Sphere(0.17f, 10, 6, V(0, 0.36f, 0.12f), color: G(1.08f));
        skin.Sphere(0.025f, 6, 4, V(0, 0.34f, 0.28f), color: G(0.6f));
        var cloth = r.On(hips, "Cloth");
        cloth.Cylinder(0.25f, 0.12f, 10, V(0, 0.23f, 0.01f), color: Color.white, topRadius: 0.23f);
        cloth.Box(V(0.03f, 0.3f, 0.03f), V(0.12f, 0.45f, 0.2f), E(-20, 0, -35), G(0.8f));

        var head = r.Add("Head", hips, V(0, 0.58f, 0.06f));
        var h = r.On(head, "Skin");
        h.Sphere(0.13f, 10, 7, V(0, 0.66f, 0.1f), color: Color.white);
        h.Sphere(0.055f, 8, 5, V(0, 0.63f, 0.24f), color: G(0.95f), scale: V(1f, 1.2f, 1.1f));
        h.Box(V(0.16f, 0.03f, 0.05f), V(0, 0.72f, 0.2f), E(-12, 0, 0), G(0.8f));
        foreach (float s in Sides) h.Sphere(0.05f, 6, 4, V(s * 0.13f, 0.67f, 0.06f), color: G(0.9f), scale: V(0.5f, 1.2f, 1f));
        h.Box(V(0.09f, 0.015f, 0.02f), V(0, 0.58f, 0.21f), color: G(0.35f));
        Eyes(r, head, V(0.05f, 0.69f, 0.2f), 0.03f, "Eye", Color.white, "Eye", Dark, 0.45f);
        r.On(head, "Cloth").Cone(0.06f, 0.09f, 6, V(0, 0.8f, 0.06f), color: G(0.9f));

        var legL = r.Add("LegL", null, V(-0.12f, 0.24f, 0));
        var legR = r.Add("LegR", null, V(0.12f, 0.24f, 0));
        foreach (var (leg, s) in new[] { (legL, -1f), (legR, 1f) })
        {
            r.On(leg, "Skin").Cylinder(0.07f, 0.22f, 7, V(s * 0.12f, 0.12f, 0), color: G(0.9f));
            r.On(leg, "Skin").Sphere(0.08f, 8, 4, V(s * 0.12f, 0.02f, 0.04f), color: G(0.85f), scale: V(1f, 0.5f, 1.4f));
        }
        var armL = r.Add("ArmL", hips, V(-0.27f, 0.52f, 0));
        var armR = r.Add("ArmR", hips, V(0.27f, 0.52f, 0));
        foreach (var (arm, s) in new[] { (armL, -1f), (armR, 1f) })
        {
            var a = r.On(arm, "Skin");
            a.Cylinder(0.06f, 0.3f, 7, V(s * 0.3f, 0.36f, 0.01f), E(0, 0, s * 6f), Color.white, 0.07f);
            a.Sphere(0.075f, 8, 5, V(s * 0.32f, 0.2f, 0.03f), color: G(0.95f));
        }
        // Handle and head follow the same 80 degree tilt, and the head widens from 0.06 to 0.09
        // towards its far end.
        var club = r.On(armR, "Club");
        club.Cylinder(0.03f, 0.2f, 6, V(0.32f, 0.2f, 0.12f), E(80, 0, 0), G(0.8f));
        club.Cylinder(0.06f, 0.22f, 7, V(0.32f, 0.22f, 0.31f), E(80, 0, 0), Color.white, 0.09f);
        // Three spikes around the club head. The offset (0, 0.09, 0) and the spike take the same
        // turn about z, so each points away from the axis. At 120 degrees the offset becomes about
        // (-0.078, -0.045).
        foreach (float a in new[] { 0f, 120f, 240f })
            club.Cone(0.018f, 0.06f, 4, V(0.32f, 0.22f, 0.34f) + Vector3.Transform(V(0, 0.09f, 0), E(0, 0, a)), E(0, 0, a), G(1.2f));

        BipedWalk(r, hips, head, legL, legR, armL, armR, stride: 22f, armSwing: 18f, bob: 0.03f, sway: 5f);
        return r;
    }

    static MonsterRig Lich()
    {
        var r = new MonsterRig("giant_lich", 1.0f) { ColliderRadius = 0.28f, ColliderHeight = 0.4f };
        r.Materials(("Robe", "#503278"), ("Bone", "#e6e1d2"), ("Crown", "#f0c83c"), ("Eye", "#50ffb4"));
        var body = r.Add("Body", null, V(0, 0.3f, 0));
        var robe = r.On(body, "Robe");
        // Points are (radius, height) from the neck down, closed at radius 0 on both ends. The hem
        // is widest, 0.3 at height 0.06, and hides that the lich has no legs.
        Span<Vector2> gown = [new(0f, 0.62f), new(0.13f, 0.6f), new(0.17f, 0.45f), new(0.22f, 0.25f), new(0.3f, 0.06f), new(0.26f, 0.04f), new(0f, 0.04f)];
        robe.Lathe(gown, 10, V(0, 0, 0), color: Color.white);
        robe.Cylinder(0.16f, 0.08f, 10, V(0, 0.62f, -0.03f), E(-20, 0, 0), G(0.7f), 0.12f);
        r.On(body, "Crown").Torus(0.17f, 0.02f, 12, 4, V(0, 0.45f, 0), color: G(0.9f));

        var head = r.Add("Head", body, V(0, 0.62f, 0));
        var skull = r.On(head, "Bone");
        skull.Sphere(0.12f, 10, 7, V(0, 0.72f, 0.02f), color: Color.white);
        skull.Box(V(0.11f, 0.05f, 0.08f), V(0, 0.64f, 0.07f), color: G(0.9f));
        var eyes = r.On(head, "Eye");
        foreach (float s in Sides) eyes.Sphere(0.03f, 8, 5, V(s * 0.045f, 0.73f, 0.12f), color: Color.white);
        var crown = r.On(head, "Crown");
        crown.Cylinder(0.11f, 0.05f, 10, V(0, 0.82f, 0.01f), color: Color.white, topRadius: 0.12f, capped: false);
        for (int i = 0; i < 5; i++)
        {
            // Five points in steps of 72 degrees. Sine drives x and cosine drives z, so the first
            // stands at the front, facing +z. The 0.01 added to z below matches the centre of the
            // crown's band.
            float a = i * MathF.Tau / 5f;
            crown.Pyramid(0.03f, 0.08f, 4, V(MathF.Sin(a) * 0.11f, 0.88f, MathF.Cos(a) * 0.11f + 0.01f), color: G(1.1f));
        }
        // The hood is wider than the skull but set further back: its front ends near z = 0.095 and
        // the skull's at 0.14, so the face stays free.
        r.On(head, "Robe").Sphere(0.15f, 10, 6, V(0, 0.73f, -0.04f), color: G(0.75f), scale: V(1f, 1.1f, 0.9f));

        foreach (float s in Sides)
        {
            var arm = r.Add(s < 0 ? "ArmL" : "ArmR", body, V(s * 0.15f, 0.55f, 0));
            r.On(arm, "Robe").Cylinder(0.06f, 0.22f, 7, V(s * 0.2f, 0.47f, 0.05f), E(30, 0, s * 25f), G(0.9f), 0.04f);
            var hand = r.On(arm, "Bone");
            hand.Sphere(0.04f, 6, 4, V(s * 0.24f, 0.38f, 0.11f), color: Color.white);
            // Fingers at 0.22, 0.24 and 0.26, centred on the hand at 0.24.
            for (int f = 0; f < 3; f++)
                hand.Cylinder(0.008f, 0.06f, 4, V(s * (0.22f + f * 0.02f), 0.34f, 0.13f), E(20, 0, 0), G(0.95f));
            r.Swing(arm, V(14f, 0, s * 6f), s < 0 ? 0f : 0.5f, 1);
        }
        // A child of the body and not of the right arm. It swings at the same phase as that arm,
        // 0.5, but less far, so it keeps time with the hand without turning as much.
        var staff = r.Add("Staff", body, V(0.24f, 0.4f, 0.12f));
        r.On(staff, "Robe").Cylinder(0.015f, 0.7f, 5, V(0.28f, 0.42f, 0.14f), color: G(0.5f));
        r.On(staff, "Eye").IcoSphere(0.05f, 1, V(0.28f, 0.8f, 0.14f), color: Color.white);
        r.On(staff, "Crown").Torus(0.045f, 0.01f, 8, 3, V(0.28f, 0.8f, 0.14f), E(90, 0, 0), G(1.0f));

        // The lich floats, so neither walk helper is used: the body's bob lifts the whole figure,
        // since every other part hangs below it directly.
        r.Bob(body, V(0, 0.05f, 0), 0f, 1).Swing(body, V(3f, 0, 4f), 0.25f, 1);
        r.Swing(head, V(6f, 8f, 0), 0.1f, 1).Swing(staff, V(8f, 0, 0), 0.5f, 1);
        return r;
    }

    static MonsterRig Behemoth()
    {
        var r = new MonsterRig("giant_behemoth", 0.9f) { ColliderRadius = 0.34f, ColliderHeight = 0.34f };
        r.Materials(("Hide", "#825a46"), ("Horn", "#f0e6c8"), ("Plate", "#5a5064"), ("Eye", "#ff5028"));
        var body = r.Add("Body", null, V(0, 0.34f, 0));
        var hide = r.On(body, "Hide");
        hide.Sphere(0.26f, 12, 8, V(0, 0.38f, -0.02f), color: Color.white, scale: V(1f, 0.85f, 1.3f));
        hide.Sphere(0.2f, 10, 6, V(0, 0.3f, -0.02f), color: G(0.85f), scale: V(1f, 0.7f, 1.3f));
        var plate = r.On(body, "Plate");
        // Four spikes along the back, from z = 0.12 to -0.27, getting lower and smaller towards
        // the tail in alternating shades.
        for (int i = 0; i < 4; i++)
            plate.Pyramid(0.07f - i * 0.008f, 0.14f, 4, V(0, 0.6f - i * 0.02f, 0.12f - i * 0.13f), E(-15, 45, 0), i % 2 == 0 ? Color.white : G(0.85f));
        foreach (float s in Sides) plate.Box(V(0.05f, 0.2f, 0.4f), V(s * 0.24f, 0.42f, -0.04f), E(0, 0, s * 20f), G(0.8f));

        var head = r.Add("Head", body, V(0, 0.4f, 0.3f));
        var h = r.On(head, "Hide");
        h.Sphere(0.15f, 10, 7, V(0, 0.38f, 0.38f), color: Color.white, scale: V(1.1f, 0.95f, 1.1f));
        h.Box(V(0.16f, 0.1f, 0.12f), V(0, 0.33f, 0.5f), color: G(0.9f));
        var horn = r.On(head, "Horn");
        horn.Cone(0.05f, 0.18f, 6, V(0, 0.44f, 0.56f), E(55, 0, 0), Color.white);
        foreach (float s in Sides) horn.Cone(0.04f, 0.16f, 6, V(s * 0.14f, 0.48f, 0.38f), E(20, 0, -s * 55f), G(0.92f));
        // The pupils use the "Plate" group in the Dark tint, so they stand out from the "Eye"
        // colour without a fifth material.
        Eyes(r, head, V(0.09f, 0.43f, 0.47f), 0.028f, "Eye", Color.white, "Plate", Dark, 0.4f);

        var fl = r.Add("LegFL", null, V(-0.15f, 0.26f, 0.18f));
        var fr = r.Add("LegFR", null, V(0.15f, 0.26f, 0.18f));
        var bl = r.Add("LegBL", null, V(-0.15f, 0.26f, -0.2f));
        var br = r.Add("LegBR", null, V(0.15f, 0.26f, -0.2f));
        foreach (var leg in new[] { fl, fr, bl, br })
        {
            var p = leg.Pivot;
            // Spans 0 to 0.26, from the ground exactly up to the pivots' height. The plate ring
            // after it forms the foot on the same part.
            r.On(leg, "Hide").Cylinder(0.075f, 0.26f, 7, V(p.X, 0.13f, p.Z), color: G(0.9f), topRadius: 0.085f);
            r.On(leg, "Plate").Cylinder(0.085f, 0.05f, 7, V(p.X, 0.025f, p.Z), color: G(0.7f));
        }
        var tail = r.Add("Tail", body, V(0, 0.4f, -0.32f));
        r.On(tail, "Hide").Cone(0.05f, 0.2f, 6, V(0, 0.36f, -0.42f), E(-110, 0, 0), G(0.9f));

        QuadrupedWalk(r, body, head, fl, fr, bl, br, tail, stride: 20f, bob: 0.02f);
        return r;
    }

    static MonsterRig Dragon()
    {
        var r = new MonsterRig("giant_dragon", 0.85f) { ColliderRadius = 0.34f, ColliderHeight = 0.34f };
        r.Materials(("Scale", "#3c8c50"), ("Belly", "#e6d28c"), ("Wing", "#8c3c3c"), ("Horn", "#f0ebdc"), ("Eye", "#ffd23c"));
        var body = r.Add("Body", null, V(0, 0.32f, 0));
        var scale = r.On(body, "Scale");
        scale.Capsule(0.17f, 0.56f, 10, 3, V(0, 0.34f, -0.02f), E(90, 0, 0), Color.white);
        // The neck is part of the body, so the head alone nods, about a pivot at its top. Keep
        // that pivot at the neck's end when either is moved.
        scale.Cylinder(0.08f, 0.26f, 8, V(0, 0.5f, 0.24f), E(-35, 0, 0), G(0.95f), 0.065f);
        for (int i = 0; i < 5; i++)
            scale.Pyramid(0.035f, 0.08f, 4, V(0, 0.52f - i * 0.01f, 0.12f - i * 0.1f), E(-20, 45, 0), G(0.8f));
        r.On(body, "Belly").Capsule(0.13f, 0.46f, 10, 3, V(0, 0.28f, 0.01f), E(90, 0, 0), Color.white);
        r.On(body, "Belly").Cylinder(0.06f, 0.24f, 8, V(0, 0.47f, 0.28f), E(-35, 0, 0), G(0.95f), 0.05f);

        var head = r.Add("Head", body, V(0, 0.6f, 0.34f));
        var h = r.On(head, "Scale");
        h.Sphere(0.11f, 10, 7, V(0, 0.65f, 0.38f), color: Color.white);
        h.Box(V(0.12f, 0.07f, 0.16f), V(0, 0.62f, 0.52f), color: G(0.95f));
        h.Box(V(0.1f, 0.03f, 0.14f), V(0, 0.57f, 0.5f), color: G(0.8f));
        r.On(head, "Belly").Box(V(0.08f, 0.02f, 0.12f), V(0, 0.555f, 0.5f), color: G(0.9f));
        var horn = r.On(head, "Horn");
        foreach (float s in Sides)
        {
            horn.Cone(0.025f, 0.14f, 6, V(s * 0.06f, 0.75f, 0.32f), E(-50, 0, -s * 15f), Color.white);
            horn.Cone(0.015f, 0.05f, 5, V(s * 0.04f, 0.66f, 0.6f), E(30, 0, 0), G(0.95f));
        }
        Eyes(r, head, V(0.065f, 0.69f, 0.44f), 0.028f, "Eye", Color.white, "Scale", Dark, 0.4f);

        var fl = r.Add("LegFL", null, V(-0.12f, 0.24f, 0.16f));
        var fr = r.Add("LegFR", null, V(0.12f, 0.24f, 0.16f));
        var bl = r.Add("LegBL", null, V(-0.12f, 0.24f, -0.18f));
        var br = r.Add("LegBR", null, V(0.12f, 0.24f, -0.18f));
        foreach (var leg in new[] { fl, fr, bl, br })
        {
            // As with the other four-legged kinds, x and z come from the pivot and the heights are
            // fixed.
            var p = leg.Pivot;
            r.On(leg, "Scale").Cylinder(0.055f, 0.24f, 7, V(p.X, 0.12f, p.Z), color: G(0.9f), topRadius: 0.065f);
            r.On(leg, "Horn").Cone(0.02f, 0.05f, 4, V(p.X, 0.015f, p.Z + 0.07f), E(90, 0, 0), G(0.9f));
        }
        foreach (float s in Sides)
        {
            var wing = r.Add(s < 0 ? "WingL" : "WingR", body, V(s * 0.12f, 0.48f, 0.06f));
            var w = r.On(wing, "Wing");
            w.Wedge(V(0.02f, 0.3f, 0.4f), V(s * 0.33f, 0.62f, -0.02f), E(0, s * -80f, s * 35f), Color.white);
            w.Wedge(V(0.02f, 0.22f, 0.3f), V(s * 0.4f, 0.52f, -0.12f), E(0, s * -95f, s * 55f), G(0.8f));
            // The flap turns about z, the length of the body, and so goes up and down. The
            // mirrored sign and equal phase make both wings rise together, once more on top of the
            // body's own motion.
            r.Swing(wing, V(0, 0, s * 22f), 0f, 1);
        }
        var tail = r.Add("Tail", body, V(0, 0.36f, -0.3f));
        var t = r.On(tail, "Scale");
        // Turned by -105 degrees the cone points back and slightly down. Placed by its centre, it
        // runs from about z = -0.30, the tail's pivot, to -0.70, where the horn spike continues
        // it.
        t.Cone(0.1f, 0.42f, 8, V(0, 0.28f, -0.5f), E(-105, 0, 0), Color.white);
        r.On(tail, "Horn").Pyramid(0.04f, 0.1f, 4, V(0, 0.24f, -0.73f), E(-100, 0, 0), G(0.95f));

        // Sets legs, body, head and tail; the wings got their motion in their own loop because the
        // helper knows nothing of them.
        QuadrupedWalk(r, body, head, fl, fr, bl, br, tail, stride: 24f, bob: 0.025f);
        return r;
    }
}

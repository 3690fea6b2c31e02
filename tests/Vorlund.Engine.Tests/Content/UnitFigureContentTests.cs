/*
 * Holds the skeleton files under the content root to two tables: Kinds for the fighters and Props
 * for the still figures. The theories take one table row at a time through KindRows or PropRows,
 * while two facts go the other way and walk the files on disk. Checks on movement build a fresh
 * Skeleton, apply an animation at a chosen time, update the world transform and only then read
 * bone positions, in that order. The tables are only read and no pose is kept between checks, so
 * the tests do not depend on each other's order.
 */
using Vorlund.Engine.Skeletal;
using SkeletalAnimation = Vorlund.Engine.Skeletal.Animation;

namespace Vorlund.Engine.Tests.Content;

/// <summary>
/// The battle asks the unit figures for animations, events and slots by name; a rename or a lost key in a figure
/// file would only show as a unit that never lands a blow. These checks hold the files to what the battle reads.
/// </summary>
public sealed class UnitFigureContentTests
{
    /// <summary>What one kind's figure must offer.</summary>
    public sealed record Kind(
        string Skeleton,
        string[] Slots,
        // attachment names the equipment code puts into slots: "slot=name"
        string[] Attachments,
        string[] Runs,
        string[] Stands,
        // animations whose blow lands on a "Hit" (or "hit") event
        string[] Attacks,
        string[] Mines,
        string[] Blocks,
        string[] Deaths,
        string[] ForwardDeaths,
        string[] Other,
        // how far along the weapon hand the weapon strikes
        float Reach = 0.7f,
        // spells whose "Hit" starts their work (a blast, a summon, a heal): no blow to place
        string[]? Casts = null,
        // animations whose "Hit" lets a projectile go: one event, no reach
        string[]? Shots = null,
        // upper-body poses played on track 1 over the legs (the bow arm's hold)
        string[]? Overlays = null,
        // blows struck with the head: one "Hit", the head driven forward to it
        string[]? Butts = null)
    {
        /// <summary>
        /// A default parameter value has to be a constant, so the optional groups default to null.
        /// These four turn null into an empty array, which lets the tests chain Concat and foreach
        /// over a row without asking which groups it has.
        /// </summary>
        public string[] SpellCasts => Casts ?? Array.Empty<string>();
        public string[] ShotNames => Shots ?? Array.Empty<string>();
        public string[] OverlayNames => Overlays ?? Array.Empty<string>();
        public string[] ButtNames => Butts ?? Array.Empty<string>();

        /// <summary>
        /// Replaces the text a record generates, which would list all its members, so a row prints
        /// as its skeleton name alone.
        /// </summary>
        public override string ToString() => Skeleton;
    }

    /// <summary>
    /// Two sides, two heights and two sizes make eight names. They go into Other of each row, and
    /// OverlaysMoveOnlyTheUpperBody also reads this array directly, so a name added here must exist
    /// in each fighter's file and must leave the legs alone.
    /// </summary>
    private static readonly string[] Hits =
    {
        "Hit-Front-Head-Small", "Hit-Front-Head-Big", "Hit-Back-Head-Small", "Hit-Back-Head-Big",
        "Hit-Front-Mid-Small", "Hit-Front-Mid-Big", "Hit-Back-Mid-Small", "Hit-Back-Mid-Big",
    };

    /// <summary>
    /// Names listed here must end with the head behind the figure, below x -0.5; those in
    /// FrontDeaths must end with it above 0.5. Moving a name between the two arrays flips the side
    /// that DeathsEndLyingOnTheSideTheyFellTo expects.
    /// </summary>
    private static readonly string[] BackDeaths = { "Death", "Death2", "Death-Headshot", "Death-Headshot-Spear", "Death-Headshot-Vareruza-Spear" };
    private static readonly string[] FrontDeaths = { "Death-Headshot-Forward", "Death-Headshot-Forward-Spear" };
    /// <summary>
    /// LoopsCloseAndGroundedPosesKeepTheFeetOnTheGround asks each kind for Cheering, Fall and
    /// Fall-Long by literal name. A row without this set, such as Giant, still needs those three in
    /// its file.
    /// </summary>
    private static readonly string[] Fighting = { "Cheering", "Fall", "Fall-Long", "Knockdown", "Control-Unit1" };

    /// <summary>
    /// Static fields are initialised in the order they are written, so the name arrays above must
    /// stay above this table; below it they would still be null when the rows are built. Order
    /// inside a row counts too: Runs[0] is the run whose arm movement is taken out, and the first
    /// of Stands is the one that must loop without a jump. An empty group makes the loops over it
    /// do nothing.
    /// </summary>
    public static readonly Kind[] Kinds =
    {
        new("Miner",
            new[] { "root", "weapon", "bag", "helm", "Swoosh" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "weapon=pick", "weapon=pickaxe", "weapon=pickaxe2", "bag=bag", "bag=bagFull", "bag=bag2", "bag=bag2Full", "helm=helm", "helm=helm2" },
            new[] { "Miner-Run", "Miner-Run-Carry", "Run" },
            new[] { "Miner-Stand", "Miner-Stand-Carry", "Miner-Idle", "Miner-Idle2", "Stand" },
            // "Attack" and "Mine" (and "Run", "Stand", "HitFront", "HitBack") are the plain names the templates use now.
            new[] { "Miner-Attack", "Attack" },
            new[] { "Miner-Mine", "Miner-Mine2", "Mine" },
            Array.Empty<string>(),
            BackDeaths, FrontDeaths,
            Hits.Concat(Fighting).ToArray()),
        new("Zarizezozo",
            new[] { "root", "weapon", "helm", "Swoosh" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "weapon=blade", "weapon=sword", "weapon=sword2", "helm=helm", "helm=helm2" },
            new[] { "Zarizezozo-Run", "Zarizezozo-Run-Blocking", "Run" },
            new[] { "Zarizezozo-Stand", "Zarizezozo-Stand-Blocking", "Zarizezozo-Stand-Transition", "Zarizezozo-Idle", "Stand" },
            new[] { "Zarizezozo-Attack1", "Zarizezozo-Attack2", "Zarizezozo-Attack3", "Zarizezozo-Attack-SecondLine",
                    "Zarizezozo-Attack-Blocking", "Zarizezozo-JumpAttack", "Attack" },
            Array.Empty<string>(),
            new[] { "Zarizezozo-Block", "Zarizezozo-Block2", "Zarizezozo-Block3", "Block" },
            BackDeaths, FrontDeaths,
            Hits.Concat(Fighting).ToArray()),
        new("Minion",
            new[] { "root", "weapon", "helm", "Swoosh" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "weapon=claws", "weapon=claws2", "helm=hood" },
            new[] { "Minion-Run" },
            new[] { "Minion-Stand", "Minion-Idle" },
            new[] { "Minion-Attack1", "Minion-Attack2" },
            Array.Empty<string>(),
            Array.Empty<string>(),
            BackDeaths, FrontDeaths,
            Hits.Concat(Fighting).ToArray(), 0.3f),
        new("King",
            new[] { "root", "weapon", "helm", "Swoosh" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "weapon=sword", "weapon=sword2", "helm=crown", "helm=crown2" },
            new[] { "King-Run" },
            new[] { "King-Stand", "King-Idle" },
            new[] { "King-Attack1", "King-Attack2" },
            Array.Empty<string>(),
            new[] { "King-Block" },
            BackDeaths, FrontDeaths,
            Hits.Concat(Fighting).ToArray()),
        new("Giant",
            new[] { "root", "weapon", "giant-helm" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "weapon=club", "weapon=club2", "weapon=club3", "giant-helm=helm1", "giant-helm=helm2" },
            new[] { "Giant-Run" },
            new[] { "Giant-Stand", "Giant-Idle" },
            new[] { "Giant-Attack", "Giant-Attack2" },
            Array.Empty<string>(),
            Array.Empty<string>(),
            BackDeaths, FrontDeaths,
            Hits.Concat(new[] { "Control-Unit1" }).ToArray(), 1.1f, new[] { "Giant-Earthquake" }),
        new("Zovevavi",
            new[] { "root", "weapon", "helm" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "weapon=staff", "weapon=staff2", "weapon=staff3", "helm=hat", "helm=hat2", "helm=hat3" },
            new[] { "Zovevavi-Run" },
            new[] { "Zovevavi-Stand", "Zovevavi-Idle" },
            Array.Empty<string>(),
            Array.Empty<string>(),
            Array.Empty<string>(),
            BackDeaths, FrontDeaths,
            Hits.Concat(Fighting).ToArray(), 0.9f, new[] { "Zovevavi-Stun", "Zovevavi-Summon" }),
        new("Zuvir",
            new[] { "root", "weapon", "helm" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "weapon=staff", "weapon=staff2", "helm=hood", "helm=hood2" },
            new[] { "Zuvir-Run" },
            new[] { "Zuvir-Stand", "Zuvir-Idle" },
            Array.Empty<string>(),
            Array.Empty<string>(),
            Array.Empty<string>(),
            BackDeaths, FrontDeaths,
            Hits.Concat(Fighting).ToArray(), 0.9f, new[] { "Zuvir-Heal" }),
        // The undead strike with bare hands; the leap, the throw and the crawlers' claws land on their one "Hit".
        new("Zombie",
            new[] { "root", "helm" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "helm=helm" },
            new[] { "Zombie-Walk", "Zombie-Crawl" },
            new[] { "Zombie-Stand" },
            new[] { "Zombie-Attack1", "Zombie-Attack3" },
            Array.Empty<string>(),
            Array.Empty<string>(),
            BackDeaths, FrontDeaths,
            Hits.Concat(Fighting).Concat(new[] { "Zombie-Rise-Up", "Zombie-Deathinto-Crawl", "Zombie-Crawl-Death", "Zombie-Crawl-Hit-1" }).ToArray(), 0.1f,
            Shots: new[] { "Zombie-Attack2", "Zombie-Pounce", "Zombie-Crawler-Attack1", "Zombie-Crawler-Attack2" }),
        new("Archer",
            new[] { "root", "helm", "Quiver1", "Arrow1", "bow", "string" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "helm=hood", "helm=hood2", "helm=castleHelm1", "helm=castleHelm2", "helm=castleHelm3", "Quiver1=quiver", "Quiver1=quiver2", "Quiver1=quiver3" },
            new[] { "Durezara-Run", "Durezara-Walk", "Durezara-Walk2" },
            new[] { "Durezara-Stand" },
            Array.Empty<string>(),
            Array.Empty<string>(),
            Array.Empty<string>(),
            BackDeaths, FrontDeaths,
            Hits.Concat(Fighting).ToArray(),
            Shots: new[] { "Durezara-Attack" },
            Overlays: new[] { "Durezara-Hold", "Durezara-Attack" }),
        new("Vareruza",
            new[] { "root", "weapon", "spearShaft", "helm", "Arrow1", "Swoosh" },
            new[] { "root=Starwdropshadow", "root=StarEnemy", "weapon=spear", "weapon=spear2", "weapon=spear3", "weapon=sword", "spearShaft=shaft",
                    "helm=helm", "helm=helm2", "helm=helm3", "Arrow1=shield", "Arrow1=shield2", "Arrow1=shield3" },
            new[] { "Vareruza-Run", "Vareruza-Run-Blocking" },
            new[] { "Vareruza-Stand", "Vareruza-Stand-Blocking", "Vareruza-Stand-Transition", "Vareruza-Idle" },
            new[] { "Vareruza-Attack1", "Vareruza-Attack2", "Vareruza-Attack-SecondLine", "Vareruza-Block-Attack1", "Vareruza-Block-Attack2" },
            Array.Empty<string>(),
            new[] { "Vareruza-Block", "Vareruza-Block2", "Vareruza-Block3" },
            BackDeaths, FrontDeaths,
            Hits.Concat(Fighting).ToArray(), 0.9f,
            // The throw's "Hit" lets the spear go; a blow on the raised shield drives it back (track 3).
            Shots: new[] { "Vareruza-Throw" },
            Overlays: new[] { "Hit-Vareruza-Block-1", "Hit-Vareruza-Block-2" },
            Butts: new[] { "Vareruza-Attack3" }),
    };

    /// <summary>
    /// The theory takes its arguments as an object array, so each row is wrapped in an array of
    /// one. Each kind becomes a case of its own, and a failure in one does not hide the others.
    /// </summary>
    public static IEnumerable<object[]> KindRows() => Kinds.Select(k => new object[] { k });

    private static SkeletonData Load(Kind k) => SkeletonDataCache.LoadStrict("Skeletons/" + k.Skeleton);

    /// <summary>
    /// Turns a failed lookup into a test failure that names the figure and the animation. Several
    /// tests call it and drop the result, since the call alone proves that the name exists.
    /// </summary>
    private static SkeletalAnimation Anim(SkeletonData d, string name) =>
        d.FindAnimation(name) ?? throw new Xunit.Sdk.XunitException($"{d.Name} has no animation '{name}'");

    [Fact]
    public void EverySoundEventNamesAClipThatExists()
    {
        var dir = Path.Combine(SkeletonDataCache.ContentRoot, "Skeletons");
        // Only files directly in the folder count, and the set compares names exactly: a file
        // Bow.json would answer an event string "Bow" but not "bow", whatever the file system
        // thinks of case.
        var clips = Directory.GetFiles(Path.Combine(SkeletonDataCache.ContentRoot, "Sounds"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // Walks the folder, not the tables, so still figures have their sound names checked as
        // well.
        foreach (var f in Directory.GetFiles(dir, "*.json"))
        {
            var d = SkeletonDataCache.LoadStrict("Skeletons/" + Path.GetFileNameWithoutExtension(f));
            foreach (var a in d.Animations)
            {
                foreach (var e in a.Events.Where(e => e.Name == "Sound"))
                {
                    // Footsteps are answered by the unit (giants only), not looked up as clips.
                    if (e.String is "Step" or "FootstepGrass" || d.Name == "Sample") continue;
                    // An event without a string fails here too, because the set holds no null.
                    Assert.True(clips.Contains(e.String!), $"{d.Name} {a.Name}: no sound '{e.String}'");
                }
            }
        }
    }

    /// <summary>
    /// Catches a figure file that was added without a table row, which would otherwise escape the
    /// theories. The opposite case, a row without a file, is met when a theory loads that row.
    /// </summary>
    [Fact]
    public void EveryFigureFileIsInTheTableOrIsTheSample()
    {
        var dir = Path.Combine(SkeletonDataCache.ContentRoot, "Skeletons");
        foreach (var f in Directory.GetFiles(dir, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            // The result is dropped. The call is made so that a load that throws fails the test,
            // even for a file that no row names.
            SkeletonDataCache.LoadStrict("Skeletons/" + name);
            Assert.True(name == "Sample" || Kinds.Any(k => k.Skeleton == name) || Props.Any(p => p.Skeleton == name),
                $"{name}.json has no row in the figure tables");
        }
    }

    /// <summary>
    /// Asks only whether the names exist; what the animations do is left to the theories below. The
    /// head butts are not in this chain, but the next theory fetches them through Anim and so fails
    /// on a missing one.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindRows))]
    public void DeclaresEveryAnimationSlotAndAttachmentTheBattleAsksFor(Kind k)
    {
        var d = Load(k);
        foreach (var n in k.Runs.Concat(k.Stands).Concat(k.Attacks).Concat(k.Mines).Concat(k.Blocks).Concat(k.Deaths)
                     .Concat(k.ForwardDeaths).Concat(k.Other).Concat(k.ShotNames).Concat(k.OverlayNames))
            Anim(d, n);
        foreach (var s in k.Slots) Assert.True(d.FindSlot(s) != null, $"{k.Skeleton} has no slot '{s}'");
        foreach (var n in k.SpellCasts) Anim(d, n);
        foreach (var pair in k.Attachments)
        {
            // Splits at the first equals sign: "weapon=pickaxe2" gives slot "weapon" and name
            // "pickaxe2". An entry without the sign makes the range start from -1 and throws, so
            // each table entry must have one.
            var (slot, name) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            // A new skeleton for each pair keeps one attachment from influencing the next. The
            // error text from the call becomes the failure message.
            var sk = new Skeleton(d);
            Assert.True(sk.TrySetAttachment(slot, name, out var error), error);
        }
    }

    /// <summary>
    /// Checks event times as a share of the move, so an animation can be made longer or shorter as
    /// long as its event moves with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindRows))]
    public void BlowsAndPickHitsLandOnceWhileTheMoveStillCounts(Kind k)
    {
        var d = Load(k);
        foreach (var n in k.Attacks.Concat(k.ShotNames).Concat(k.ButtNames))
        {
            var a = Anim(d, n);
            // Fails on no match and on two, so a move that would strike twice is caught as well as
            // one that never strikes. Both spellings count towards the one. An event at 0.4 s in a
            // move of 0.8 s gives 0.5 and passes; at 0.7 s it gives 0.875 and fails.
            var hit = Assert.Single(a.Events, e => e.Name is "Hit" or "hit");
            // A blow after 80 % of the move would land after the unit stops counting as attacking.
            Assert.InRange(hit.Time / a.Duration, 0.2f, 0.78f);
        }
        foreach (var n in k.Mines)
        {
            var a = Anim(d, n);
            var mine = Assert.Single(a.Events, e => e.Name == "Mine");
            // The next swing is queued from 85 %: the hit must come before it.
            Assert.InRange(mine.Time / a.Duration, 0.3f, 0.8f);
            // A swing at the gold must not carry a blow as well, so the two kinds of event stay
            // apart.
            Assert.DoesNotContain(a.Events, e => e.Name is "Hit" or "hit");
        }
        foreach (var n in k.SpellCasts)
        {
            var a = Anim(d, n);
            var hit = Assert.Single(a.Events, e => e.Name is "Hit" or "hit");
            // A spell counts as cast until 90 % of its move; its work starts well before.
            Assert.InRange(hit.Time / a.Duration, 0.2f, 0.85f);
        }
        // Goes through the whole file, including animations the table does not name. An animation
        // with a strike event must therefore be listed in one of the five groups below. Overlays
        // are not among them: Durezara-Attack may carry its "Hit" only because it is listed as a
        // shot too.
        foreach (var a in d.Animations)
        {
            if (k.Attacks.Contains(a.Name) || k.Mines.Contains(a.Name) || k.SpellCasts.Contains(a.Name) || k.ShotNames.Contains(a.Name) || k.ButtNames.Contains(a.Name)) continue;
            Assert.DoesNotContain(a.Events, e => e.Name is "Hit" or "hit" or "Mine");
        }
        // Covers strikes and harmless moves alike. Here the string only has to be filled in;
        // whether a clip of that name exists is checked by EverySoundEventNamesAClipThatExists.
        foreach (var a in d.Animations)
        {
            foreach (var e in a.Events.Where(e => e.Name == "Sound"))
            {
                Assert.False(string.IsNullOrWhiteSpace(e.String), $"{a.Name}: a Sound event without a clip name");
                Assert.InRange(e.Float, 0.05f, 1.5f);
            }
        }
    }

    /// <summary>
    /// Measures the path of the striking point through the whole move and compares it with the
    /// place at the event. Shots, spells and head butts are left out, so rows with neither Attacks
    /// nor Mines, such as Archer, pass without an assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindRows))]
    public void TheWeaponIsAtTheTargetWhenTheEventFires(Kind k)
    {
        var d = Load(k);
        foreach (var n in k.Attacks.Concat(k.Mines))
        {
            var a = Anim(d, n);
            // Taking the first is enough, because BlowsAndPickHitsLandOnceWhileTheMoveStillCounts
            // demands exactly one.
            var e = a.Events.First(x => x.Name is "Hit" or "hit" or "Mine");
            var at = Strike(d, a, e.Time, k.Reach);
            // Each starts at the far end of the float range so that the first sample replaces it.
            // If no sample came before the event, reachBefore would stay at its maximum and the
            // travel check below would fail.
            float reachBefore = float.MaxValue, reachMost = float.MinValue;
            // Takes 41 samples, both ends included: a move of 1 s is read each 0.025 s. Working
            // out the time from i instead of adding a step keeps rounding errors from piling up.
            for (int i = 0; i <= 40; i++)
            {
                float t = a.Duration * i / 40f;
                float x = Strike(d, a, t, k.Reach).X;
                reachMost = Math.Max(reachMost, x);
                if (t < e.Time) reachBefore = Math.Min(reachBefore, x);
            }
            // The weapon is out in front at the event and has travelled to get there; a blow lands near its
            // furthest reach, a pick at the bottom of its arc.
            Assert.True(at.X > 0.5f, $"{n}: weapon at x {at.X:0.00} when {e.Name} fires");
            // With a furthest reach of 1.4 the event must fire beyond 1.1, so 1.2 passes and 1.0
            // fails. A pick is let off, as it strikes at the bottom of its arc and is held to a
            // height instead.
            if (e.Name != "Mine") Assert.True(at.X > reachMost - 0.3f, $"{n}: {e.Name} fires at x {at.X:0.00}, the swing reaches {reachMost:0.00}");
            Assert.True(at.X - reachBefore > 0.3f, $"{n}: the weapon travels only {at.X - reachBefore:0.00} before the blow");
            if (e.Name == "Mine") Assert.True(at.Y < 0.45f, $"{n}: the pick strikes at height {at.Y:0.00}, above the gold");
        }
    }

    /// <summary>
    /// Measures a head butt by the head, since the weapon hand says nothing about it. The start of
    /// the move is the reference: a head point at 0.10 that reaches 0.30 at the event has moved
    /// 0.20 and passes the 0.15 limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindRows))]
    public void AHeadButtDrivesTheHeadForwardToItsBlow(Kind k)
    {
        var d = Load(k);
        foreach (var n in k.ButtNames)
        {
            var a = Anim(d, n);
            float at = Head(d, a, a.Events.First(e => e.Name is "Hit" or "hit").Time), start = Head(d, a, 0f);
            Assert.True(at - start > 0.15f, $"{n}: the head moves {at - start:0.00} forward to the blow");
        }
    }

    /// <summary>
    /// Follows a point set off from the origin of the head bone, so turning the head forward counts
    /// as movement even where the bone's origin stays in place.
    /// </summary>
    private static float Head(SkeletonData d, SkeletalAnimation a, float t)
    {
        var sk = new Skeleton(d);
        a.Apply(sk, t, false, 1f);
        sk.UpdateWorldTransform();
        return sk.FindBone("head")!.LocalToWorld(new System.Numerics.Vector2(0.2f, 0.15f)).X;
    }

    /// <summary>
    /// Gives the world position of the striking point, which lies reach along the hand bone's own x
    /// axis and so swings with the arm. With an unturned, unscaled hand at (0.4, 1.0) and a reach
    /// of 0.7 the result is (1.1, 0.98). The table's Reach moves this point: 0.1 for bare hands,
    /// 1.1 for the giant's club.
    /// </summary>
    private static System.Numerics.Vector2 Strike(SkeletonData d, SkeletalAnimation a, float t, float reach)
    {
        var sk = new Skeleton(d);
        a.Apply(sk, t, false, 1f);
        sk.UpdateWorldTransform();
        return sk.FindBone("armHandF")!.LocalToWorld(new System.Numerics.Vector2(reach, -0.02f));
    }

    /// <summary>
    /// Checks which bones an animation keys, not how it looks, so even a key that leaves a leg in
    /// its usual place fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindRows))]
    public void OverlaysMoveOnlyTheUpperBody(Kind k)
    {
        var d = Load(k);
        // Block poses (track 1) and hit reactions (track 3) must leave the legs to the run or stand beneath.
        foreach (var n in k.Blocks.Concat(k.OverlayNames).Concat(Hits).Concat(new[] { "HitFront", "HitBack" }.Where(n => d.FindAnimation(n) != null)))
        {
            foreach (var t in Anim(d, n).Timelines)
            {
                // The draw swaps the bow's and the string's pictures as well; only bone keys move the body.
                if (t is AttachmentTimeline && k.OverlayNames.Contains(n)) continue;
                // Fails on any timeline that is not a bone timeline, and otherwise returns it
                // already cast, so its bone index can be looked up in the figure's bone list.
                var bone = d.Bones[Assert.IsAssignableFrom<BoneTimeline>(t).BoneIndex].Name;
                Assert.True(bone is "torso" or "head" || bone.StartsWith("arm", StringComparison.Ordinal), $"{n} keys {bone}");
            }
        }
        // Builds a reduced run from the row's first one, keeping timelines of bones with "arm" in
        // their name. Needs at least one entry in Runs.
        var arms = Anim(d, k.Runs[0]).WithBoneTimelines("RunWithOnlyArms", d, b => b.Name.Contains("arm"));
        Assert.True(arms.Timelines.Length >= 4, "the run swings the arms");
        // The filter above looks for "arm" anywhere, the overlay check only at the start. A bone
        // called "forearmF" would be kept by the one and refused by the other, so such names are
        // not allowed.
        Assert.DoesNotContain(d.Bones, b => b.Name.Contains("arm") && !b.Name.StartsWith("arm", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(KindRows))]
    public void DeathsEndLyingOnTheSideTheyFellTo(Kind k)
    {
        var d = Load(k);
        // Pairs each list with the side its figures must fall to, so both go through the same pose
        // and height checks.
        foreach (var (names, forward) in new[] { (k.Deaths, false), (k.ForwardDeaths, true) })
        {
            foreach (var n in names)
            {
                var sk = new Skeleton(d);
                // A time of 100 s stands for the end of the move, whatever its length. The check
                // relies on the last pose being held past the end when the third argument is
                // false.
                Anim(d, n).Apply(sk, 100f, false, 1f);
                sk.UpdateWorldTransform();
                var head = sk.FindBone("head")!;
                var hip = sk.FindBone("hip")!;
                // The figure faces +x: a blow from the front throws it back, one from behind onto its face.
                if (forward) Assert.True(head.WorldX > 0.5f, $"{n}: head x {head.WorldX}");
                else Assert.True(head.WorldX < -0.5f, $"{n}: head x {head.WorldX}");
                // Both heights have a lower and an upper limit: a body still propped up fails, and
                // so does one that has sunk into the ground. The hip may not go below 0.05.
                Assert.InRange(head.WorldY, 0f, 0.45f);
                Assert.InRange(hip.WorldY, 0.05f, 0.4f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(KindRows))]
    public void LoopsCloseAndGroundedPosesKeepTheFeetOnTheGround(Kind k)
    {
        var d = Load(k);
        // Only the first stand has to close; the idles and transitions behind it in the row are
        // not held to that.
        foreach (var n in k.Runs.Concat(k.Stands.Take(1)).Concat(new[] { "Cheering" }))
        {
            var a = Anim(d, n);
            var start = Pose(d, a, 0f);
            var end = Pose(d, a, a.Duration);
            // Pose stores two numbers for each bone, so i / 2 leads back to the bone: index 7 is
            // the y of bone 3.
            for (int i = 0; i < start.Length; i++) Assert.True(Math.Abs(start[i] - end[i]) < 0.01f, $"{n}: {d.Bones[i / 2].Name} jumps at the loop");
        }
        // Jump attacks are left out by name because their feet leave the ground. An attack that
        // leaves it without "Jump" in its name would fail here.
        foreach (var n in k.Stands.Concat(k.Attacks.Where(a => !a.Contains("Jump"))).Concat(k.Mines).Concat(k.SpellCasts))
        {
            var a = Anim(d, n);
            for (float t = 0; t <= a.Duration; t += a.Duration / 8)
            {
                var sk = new Skeleton(d);
                a.Apply(sk, t, false, 1f);
                sk.UpdateWorldTransform();
                // Takes the lower of the two feet, so one may be lifted in a step as long as the
                // other stays down. The range lies mostly above zero because the bone sits at the
                // ankle, not at the sole.
                float low = Math.Min(sk.FindBone("footF")!.WorldY, sk.FindBone("footB")!.WorldY);
                Assert.True(low > -0.03f && low < 0.12f, $"{n} at {t:0.00}: lower ankle at {low:0.000}");
            }
        }
        foreach (var n in new[] { "Fall", "Fall-Long" })
            Assert.True(Anim(d, n).Duration > 1f, $"{n}: the body slides until 0.8 s, so the fall lasts beyond it");
    }

    /// <summary>
    /// Returns the bone origins flattened as x0, y0, x1, y1 and so on, in bone order, so that two
    /// poses of the same figure can be compared index by index.
    /// </summary>
    private static float[] Pose(SkeletonData d, SkeletalAnimation a, float t)
    {
        var sk = new Skeleton(d);
        a.Apply(sk, t, false, 1f);
        sk.UpdateWorldTransform();
        var r = new float[sk.Bones.Length * 2];
        for (int i = 0; i < sk.Bones.Length; i++)
        {
            r[2 * i] = sk.Bones[i].WorldX;
            r[2 * i + 1] = sk.Bones[i].WorldY;
        }
        return r;
    }

    // ------------------------------------------------------------ figures that are not fighters

    /// <summary>A still figure: the animations the battle and its effects play, and the slots its code fills.</summary>
    public sealed record Prop(string Skeleton, string[] Animations, string[] Slots, string[] Attachments)
    {
        public override string ToString() => Skeleton;
    }

    /// <summary>
    /// Serves both PropRows and the search for files without a row. The three Statue-Damage names
    /// are also put together from a number in
    /// StatueDamageStagesHoldMoreCracksAndItsFallLeavesRubble, so a renaming has to be made in both
    /// places.
    /// </summary>
    public static readonly Prop[] Props =
    {
        new("Statue",
            new[] { "Statue-Idle", "Statue-Hit", "Statue-Damage1", "Statue-Damage2", "Statue-Damage3", "Statue-Death" },
            new[] { "root", "cracks", "crown", "bannerA" },
            new[] { "cracks=crack1", "cracks=crack2", "cracks=crack3", "crown=crown1", "crown=crown2", "crown=crown3" }),
        new("Barricade",
            new[] { "Barricade-Idle", "Barricade-Hit", "Barricade-Destroy" },
            new[] { "root", "damage" },
            new[] { "damage=splinters", "damage=splintersMore" }),
        new("Mine",
            new[] { "Mine-Idle", "Mine-Hit", "Mine-Full", "Mine-Half", "Mine-Low", "Mine-Empty", "Mine-Rise" },
            new[] { "root", "goldPile" },
            new[] { "goldPile=goldFull", "goldPile=goldHalf", "goldPile=goldLow" }),
    };

    public static IEnumerable<object[]> PropRows() => Props.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(PropRows))]
    public void StillFiguresDeclareWhatTheBattleShows(Prop p)
    {
        var d = SkeletonDataCache.LoadStrict("Skeletons/" + p.Skeleton);
        foreach (var n in p.Animations) Anim(d, n);
        foreach (var s in p.Slots) Assert.True(d.FindSlot(s) != null, $"{p.Skeleton} has no slot '{s}'");
        foreach (var pair in p.Attachments)
        {
            int eq = pair.IndexOf('=');
            Assert.True(new Skeleton(d).TrySetAttachment(pair[..eq], pair[(eq + 1)..], out var error), error);
        }
        // Looks at event names, not animation names: "Mine-Hit" and "Statue-Hit" are allowed as
        // animations, but nothing in these files may fire a strike event.
        foreach (var a in d.Animations) Assert.DoesNotContain(a.Events, e => e.Name is "Hit" or "hit" or "Mine");
    }

    [Fact]
    public void StatueDamageStagesHoldMoreCracksAndItsFallLeavesRubble()
    {
        var d = SkeletonDataCache.LoadStrict("Skeletons/Statue");
        string?[] shown = new string?[3];
        for (int i = 0; i < 3; i++)
        {
            var sk = new Skeleton(d);
            // Each stage is put on a new skeleton, so it has to show its own crack and cannot
            // inherit one from the stage before. Only the slot is read, no position, so the world
            // transform need not be updated.
            Anim(d, $"Statue-Damage{i + 1}").Apply(sk, 0.1f, true, 1f);
            // A slot that shows nothing gives null, which fails the comparison below instead of
            // throwing here.
            shown[i] = sk.FindSlot("cracks")!.ShownAttachment?.Name;
        }
        Assert.Equal(new[] { "crack1", "crack2", "crack3" }, shown);
        var end = new Skeleton(d);
        // Reads the final state of the fall in the same way as the fighters' deaths, with a time
        // far past the end.
        Anim(d, "Statue-Death").Apply(end, 100f, false, 1f);
        end.UpdateWorldTransform();
        Assert.Equal("rubble", end.FindSlot("rubble")!.ShownAttachment?.Name);
        Assert.True(end.FindBone("head")!.WorldY < 1.5f, "the head has come down off the shoulders");
    }
}

/*
 * Checks how an enemy claims an action point, walks to it and performs the timed action, and how
 * sightings and calls interrupt it; two further tests cover reaction zones and call triggers. The
 * action tests build a PointLevel, which loads an EnemyFixture scene with one point, one hand prop
 * and a log of the point's events stamped with scaled game time. A test then steps frames and
 * reads the state of the enemy and the point. StartAction must return before a wait is measured
 * from the start of the action. The zone and call-trigger tests use a bare fixture with their own
 * layouts.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Enemies;

using static EnemyFixture;

public class EnemyPointTests
{
    /// <summary>A level with one action point beside the enemy, a hand prop and a record of the point's events.</summary>
    private sealed class PointLevel : IDisposable
    {
        /// <summary>
        /// Created by its initializer, so it exists before the constructor body loads the scene
        /// into it. This level owns the fixture and disposes it.
        /// </summary>
        public readonly EnemyFixture F = new();
        /// <summary>
        /// Point and Prop are filled by the callbacks below while F.Load runs, so both are set once
        /// the constructor returns.
        /// </summary>
        public EnemyInteractPoint Point = null!;
        public GameObject Prop = null!;
        /// <summary>
        /// Kept in firing order, so a test can check the sequence as well as the times.
        /// </summary>
        public readonly List<(string Event, double Time)> Events = new();

        /// <summary>
        /// Both middle and end are waits in seconds counted from the start of the action, so middle
        /// may be larger than end. The value of handItem is an index into the enemy's hand objects:
        /// 0 selects the candle, and with -1 no prop is shown.
        /// </summary>
        public PointLevel(float middle, float end, int handItem = 0, bool useIfSearch = false, bool onceOnly = false)
        {
            // The patrol skips waypoint 0, so (-15, 0, 15) is its only destination. The player
            // stays at the default (0, 1, 30), beyond the 20 m sight distance, so no sighting
            // disturbs the action unless a test moves the player.
            F.Load(new Layout
            {
                WayPoints = new[] { new Vector3(-15, 0, -15), new Vector3(-15, 0, 15) },
                ConfigureEnemy = e =>
                {
                    e.m_useEnemyInteractPoints = true;
                    // The zone below spans x 2.5 to 3.5 and y 2 to 3, so its nearest point is
                    // about 3.2 m from the enemy's feet. A sphere of radius 3 reaches it only from
                    // higher up: from 1 m above the floor the gap is about 2.7 m.
                    e.m_radiusToFindInteractObjects = 3f;
                    Prop = new GameObject("Candle");
                    Prop.Transform.SetParent(e.Transform, false);
                    // Starts hidden, so an active prop can only mean that the action showed it.
                    Prop.SetActive(false);
                    e.m_enemyHandsObjects = new GameObject?[] { Prop };
                },
                After = _ =>
                {
                    // The point's zone sits above head height, where the rising search sphere meets it.
                    var go = Box("ActionPoint", new Vector3(3f, 2.5f, 0f), Vector3.One, 0, trigger: true);
                    go.Tag = GameTags.Interact;
                    var start = new GameObject("ActionStart");
                    // Halfway between the enemy and the zone, so the enemy has to walk before the
                    // action can begin.
                    start.Transform.Position = new Vector3(1.5f, 0, 0);
                    start.Transform.Rotation = MathHelper.Euler(0, 90, 0);
                    Point = go.AddComponent<EnemyInteractPoint>();
                    Point.m_enemyStartActionPoint = start.Transform;
                    Point.m_enemyHandItemId = handItem;
                    Point.m_enemyAnimatorActionId = 2;
                    Point.m_waitTimeToMidleEvent = middle;
                    Point.m_waitTimeToEndEvent = end;
                    Point.m_useIfSearch = useIfSearch;
                    Point.m_usingOnceTime = onceOnly;
                    // The listeners are attached while the scene is being built, before the first
                    // frame, so the start event cannot be missed.
                    Point.EnemyStartEvent.AddListener(() => Note("start"));
                    Point.EnemyMidleEvent.AddListener(() => Note("middle"));
                    Point.EnemyEndEvent.AddListener(() => Note("end"));
                },
            });
        }

        private void Note(string e) => Events.Add((e, F.Runtime.Time.ScaledTime));

        /// <summary>
        /// Single throws when the event is missing or fired twice, so reading a time also checks
        /// that the event fired exactly once.
        /// </summary>
        public double TimeOf(string e) => Events.Single(x => x.Event == e).Time;

        public int ActionId => F.Enemy.animator.GetInteger("ActionId");

        /// <summary>
        /// Returns on the frame that sets the using flag. StepUntil throws if that takes more than
        /// 10 s, so a point that is not reached fails the test here.
        /// </summary>
        public void StartAction() => F.StepUntil(() => F.Enemy.m_enemyUsingPoint, 10f);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Follows the two marks on a point: m_alreadyUsed is set when the enemy claims it from a
    /// distance, m_used only when the action starts on the spot.
    /// </summary>
    [Fact]
    public void The_enemy_takes_a_free_point_walks_to_it_and_performs_the_action_with_middle_and_end_on_time()
    {
        using var l = new PointLevel(middle: 2f, end: 5f);
        var enemy = l.F.Enemy;
        l.F.StepUntil(() => enemy.m_interactPoint != null, 2f);
        Assert.Same(l.Point, enemy.m_interactPoint);
        Assert.True(l.Point.m_alreadyUsed);
        Assert.False(l.Point.m_used);

        l.StartAction();
        Assert.Same(enemy, l.Point.m_enemyAI);
        Assert.True(l.Point.m_used);
        Assert.False(enemy.agent.Enabled);
        Assert.Equal(2, l.ActionId);
        // Exact equality: the enemy is placed on the start point, since walking alone may end
        // anywhere within the agent's 0.5 m stopping distance.
        Assert.Equal(l.Point.m_enemyStartActionPoint.Position, enemy.Transform.Position);
        Assert.False(l.Prop.ActiveSelf);

        l.F.StepUntil(() => l.Events.Count == 3, 6f);
        double start = l.TimeOf("start");
        // A wait ends on the first frame at or after its time, so it may run up to one frame late:
        // 2.00 to 2.05 s here. The 1e-6 absorbs rounding in the summed time.
        Assert.InRange(l.TimeOf("middle") - start, 2.0 - 1e-6, 2.0 + Dt + 1e-6);
        Assert.InRange(l.TimeOf("end") - start, 5.0 - 1e-6, 5.0 + Dt + 1e-6);
        Assert.False(l.Prop.ActiveSelf);                          // shown at the middle, hidden at the end
        Assert.Equal(0, l.ActionId);
        Assert.True(enemy.agent.Enabled);
        Assert.False(enemy.m_enemyUsingPoint);
        Assert.Null(enemy.m_interactPoint);
        Assert.False(l.Point.m_used);                             // not once-only

        // The end event only frees the enemy; the patrol needs another frame to choose a waypoint.
        l.F.Step();
        Assert.NotEqual(-1, enemy.m_currentWayPoint);             // back on patrol
        l.F.StepSeconds(3f);
        Assert.Null(enemy.m_interactPoint);                       // the mark stays: never taken again
    }

    /// <summary>
    /// Three levels cover the normal order, a middle that falls after the end, and a point with no
    /// hand item.
    /// </summary>
    [Fact]
    public void The_hand_prop_shows_at_the_middle_and_a_middle_after_the_end_leaves_it_shown()
    {
        using (var l = new PointLevel(middle: 2f, end: 5f))
        {
            l.StartAction();
            // Stops just past the middle, which may come as late as 2.05 s, and well before the
            // end at 5 s hides the prop again.
            l.F.StepSeconds(2.1f);
            Assert.True(l.Prop.ActiveSelf);
        }
        // The end at 3 s does not cancel the pending middle at 4 s. The hiding has already
        // happened by then, so nothing removes the prop afterwards.
        using (var l = new PointLevel(middle: 4f, end: 3f, onceOnly: true))
        {
            l.StartAction();
            l.F.StepSeconds(4.2f);
            Assert.Equal(new[] { "start", "end", "middle" }, l.Events.Select(e => e.Event));
            Assert.True(l.Prop.ActiveSelf);                      // shown after the enemy walked on, and it stays
            Assert.False(l.F.Enemy.m_enemyUsingPoint);
            Assert.True(l.Point.m_used);                          // once-only
        }
        using (var l = new PointLevel(middle: 1f, end: 2f, handItem: -1))
        {
            l.StartAction();
            // Between the middle at 1 s and the end at 2 s, so a hidden prop means it was not
            // shown, rather than shown and hidden again.
            l.F.StepSeconds(1.5f);
            Assert.False(l.Prop.ActiveSelf);
        }
    }

    /// <summary>
    /// The sighting comes 1 s into the action, before both the middle and the end, so any later
    /// event would have to come from a wait that survived the break.
    /// </summary>
    [Fact]
    public void A_sighting_breaks_the_action_at_once_with_no_further_events()
    {
        using var l = new PointLevel(middle: 2f, end: 5f);
        l.StartAction();
        l.F.StepSeconds(1f);
        var enemy = l.F.Enemy;
        // Put the player in front of the enemy's head.
        l.F.Player.Transform.Position = enemy.head.Position + enemy.head.Forward * 4f;
        l.F.Step();
        Assert.True(enemy.seePlayer);
        Assert.False(enemy.m_enemyUsingPoint);
        Assert.Null(enemy.m_interactPoint);
        Assert.Equal(0, l.ActionId);
        Assert.True(enemy.agent.Enabled);
        Assert.False(l.Point.m_used);

        l.F.Player.Transform.Position = new Vector3(0, 1, -30);
        // Brings the total to about 7 s from the start, past the 2 s middle and the 5 s end, so a
        // surviving wait would have shown up in the log.
        l.F.StepSeconds(6f);
        Assert.Equal(new[] { "start" }, l.Events.Select(e => e.Event));
        Assert.False(l.Prop.ActiveSelf);
    }

    /// <summary>
    /// The call comes after the middle, while the prop is in the hand, so the break also has to put
    /// the prop away.
    /// </summary>
    [Fact]
    public void A_call_during_the_action_breaks_it_and_sends_the_enemy_to_the_call()
    {
        using var l = new PointLevel(middle: 1f, end: 5f);
        l.StartAction();
        l.F.StepSeconds(1.5f);
        Assert.True(l.Prop.ActiveSelf);
        var enemy = l.F.Enemy;
        var call = new Vector3(-8, 0, 8);
        // The checks below run without a frame in between, so CallEnemy itself must do the whole
        // clean-up.
        enemy.CallEnemy(call);
        Assert.False(l.Prop.ActiveSelf);                          // hidden at once
        Assert.Equal(0, l.ActionId);
        Assert.Null(enemy.m_interactPoint);
        Assert.True(enemy.searchPlayer);
        Assert.Equal(call, enemy.m_searchPoint);
        // Reaches 6.5 s after the start, beyond the end at 5 s.
        l.F.StepSeconds(5f);
        Assert.DoesNotContain(l.Events, e => e.Event == "end");
    }

    [Fact]
    public void Break_on_a_point_that_no_enemy_used_does_nothing()
    {
        using var l = new PointLevel(middle: 1f, end: 2f, useIfSearch: true);   // a patrolling enemy never takes it
        l.F.StepSeconds(1f);
        // Called while m_enemyAI is still null, so the break must cope with having no enemy to
        // release.
        l.Point.BreakAction();
        Assert.Null(l.Point.m_enemyAI);
        Assert.False(l.Point.m_alreadyUsed);
        Assert.True(l.F.Enemy.agent.Enabled);
        Assert.Empty(l.Events);
    }

    [Fact]
    public void A_use_if_search_point_is_taken_only_by_an_enemy_searching_near_it()
    {
        using var l = new PointLevel(middle: 1f, end: 2f, useIfSearch: true);
        var enemy = l.F.Enemy;
        // The two calls bracket the range limit: a search point 17.1 m from the action start is
        // refused and one 14.5 m from it is accepted.
        enemy.CallEnemy(new Vector3(0, 0, 17));                   // 17.1 m from the point's start: too far
        l.F.StepSeconds(0.3f);
        Assert.Null(enemy.m_interactPoint);

        // The first call let the enemy walk up to 0.6 m, so it is put back beside the zone before
        // the second try.
        enemy.Transform.Position = Vector3.Zero;
        enemy.CallEnemy(new Vector3(1.5f, 0, 14.5f));             // 14.5 m away: near enough
        l.F.StepUntil(() => enemy.m_interactPoint != null, 1f);
        Assert.False(enemy.searchPlayer);                         // taking it ended the search
        // A zero vector is how the enemy stores having no search point.
        Assert.Equal(Vector3.Zero, enemy.m_searchPoint);
        l.StartAction();
        Assert.True(l.Point.m_used);
    }

    /// <summary>
    /// Two walkers tagged "Enemy" share the zone, so the test can tell one leaving from the last
    /// one leaving.
    /// </summary>
    [Fact]
    public void A_reaction_zone_reacts_while_an_enemy_is_inside_and_is_marked_again_after_another_leaves()
    {
        using var f = new EnemyFixture();
        EnemyReactionTrigger zone = null!;
        ClipPlayer prop = null!;
        GameObject a = null!, b = null!;
        var sound = AudioClip.FromGenerator("creak", 1f, _ => 0.1f);
        f.Load(new Layout
        {
            BuildEnemy = false,
            After = _ =>
            {
                // Covers x and z from 8 to 12, so the walkers' starting places at x = -10 lie well
                // outside.
                var go = Box("Zone", new Vector3(10, 1, 10), new Vector3(4, 2, 4), 0, trigger: true);
                zone = go.AddComponent<EnemyReactionTrigger>();
                var propGo = new GameObject("Chandelier");
                prop = propGo.AddComponent<ClipPlayer>();
                // Both clips loop, so neither stops by itself and IsPlaying depends on which one
                // the zone chose.
                prop.AddClip(new AnimationClip("Still", 1f, WrapMode.Loop).AddEuler("", 0, Vector3.Zero));
                prop.AddClip(new AnimationClip("Shake", 1f, WrapMode.Loop).AddEuler("", 0, new Vector3(0, 0, 5)));
                zone.m_reactor = new[] { prop };
                zone.m_idleAnimationName = "Still";
                zone.m_reactionAnimationName = "Shake";
                zone.m_animationFade = 0.2f;
                zone.m_reactionSound = sound;
                zone.m_AS = go.AddComponent<AudioSource>();
                // With automatic play off, a playing source can only be the zone's doing.
                zone.m_AS.PlayOnAwake = false;
                a = Walker("A", "Enemy", new Vector3(-10, 1, -10));
                b = Walker("B", "Enemy", new Vector3(-10, 1, 10));
            },
        });

        // The player (not tagged "Enemy") in the zone changes nothing.
        f.Player.Transform.Position = new Vector3(10, 1, 10);
        f.Runtime.Step(3, 0.02f);
        Assert.False(zone.m_enemyInside);

        a.Transform.Position = new Vector3(10, 1, 10);
        b.Transform.Position = new Vector3(10.5f, 1, 10);
        f.Runtime.Step(3, 0.02f);
        Assert.True(zone.m_enemyInside);
        Assert.Equal(1, zone.m_reactionState);
        Assert.True(prop.IsPlaying("Shake"));
        Assert.Same(sound, zone.m_AS.Clip);
        Assert.True(zone.m_AS.IsPlaying);

        // A leaves; B stays, so the next physics step marks the zone occupied again.
        a.Transform.Position = new Vector3(-10, 1, -10);
        bool clearedOnce = false;
        for (int i = 0; i < 4; i++)
        {
            f.Runtime.Step(1, 0.02f);
            clearedOnce |= !zone.m_enemyInside;
        }
        // Only the settled state after four frames is asserted, so a brief clear when A leaves is
        // allowed.
        Assert.True(zone.m_enemyInside);
        Assert.Equal(1, zone.m_reactionState);
        _ = clearedOnce;

        b.Transform.Position = new Vector3(-10, 1, 10);
        f.Runtime.Step(3, 0.02f);
        Assert.False(zone.m_enemyInside);
        Assert.Equal(0, zone.m_reactionState);
        Assert.False(zone.m_AS.IsPlaying);
    }

    /// <summary>
    /// The body is kinematic, so it stays where the test puts it instead of falling or being
    /// pushed.
    /// </summary>
    private static GameObject Walker(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<CapsuleCollider>();
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }

    /// <summary>
    /// What a trigger can call is fixed when it is created: it keeps the enemies active at that
    /// moment. The scene order therefore decides the result, with the early trigger before the
    /// hiding step and the late one after it.
    /// </summary>
    [Fact]
    public void A_call_trigger_created_before_the_level_controller_hides_the_enemies_reaches_the_chosen_ones()
    {
        using var f = new EnemyFixture();
        EnemyCall early = null!, late = null!;
        Enemy chosen = null!, other = null!;
        GameObject hider = null!;
        f.Load(new Layout
        {
            BuildEnemy = false,
            WayPoints = new[] { new Vector3(-15, 0, -15), new Vector3(15, 0, -15) },
            Before = _ =>
            {
                var go = new GameObject("NoiseTrap");
                go.Transform.Position = new Vector3(5, 0, 5);
                early = go.AddComponent<EnemyCall>();
            },
            After = _ =>
            {
                // Scene order: call trigger, level controller, enemies, a second call trigger.
                hider = new GameObject("GameManager");
                // Added before the enemies exist, yet it hides them, because Awake waits until the
                // whole scene has been built.
                hider.AddComponent<HideEnemiesAtCreation>();
                hider.Transform.SetAsFirstSibling();
                // The later call wins the first place, giving the order early trigger, hider, then
                // the rest.
                early.Transform.SetAsFirstSibling();
                chosen = f.MakeEnemy("Chosen", new Vector3(-3, 0, 0));
                other = f.MakeEnemy("Other", new Vector3(3, 0, 0));
                var go = new GameObject("LateTrap");
                go.Transform.Position = new Vector3(-5, 0, -5);
                late = go.AddComponent<EnemyCall>();
            },
        });
        Assert.Equal(new[] { "Chosen", "Other" }, early.m_enemies.Select(e => e.Name));
        Assert.Empty(late.m_enemies);
        Assert.False(chosen.GameObject.ActiveSelf);

        chosen.GameObject.SetActive(true);                        // the intro ends: the chosen mode's enemy appears
        f.Step();
        Assert.Equal(2f, chosen.agent.Speed);                     // created now, with the walk speed it has now
        early.CallEnemy();
        // This trigger's list is empty, so the search point stays at the early trap's (5, 0, 5).
        late.CallEnemy();
        Assert.True(chosen.searchPlayer);
        Assert.Equal(new Vector3(5, 0, 5), chosen.m_searchPoint);

        // An enemy that first becomes active after a trigger's creation is never called by it.
        var again = new GameObject("TrapAfterIntro").AddComponent<EnemyCall>();
        // Created after the trap, so the trap's list does not hold it although it is active when
        // the call comes.
        var newcomer = f.MakeEnemy("Newcomer", new Vector3(0, 0, -3));
        f.Step();
        again.CallEnemy();
        Assert.True(chosen.searchPlayer);
        Assert.False(newcomer.searchPlayer);
    }

    /// <summary>Stands in for the level controller's creation step, which hides every enemy.</summary>
    private sealed class HideEnemiesAtCreation : Behaviour
    {
        protected internal override void Awake()
        {
            // Finds active enemies only, which at this moment includes both enemies of the scene.
            foreach (var e in GameObject.FindObjectsOfType<Enemy>()) e.GameObject.SetActive(false);
        }
    }
}

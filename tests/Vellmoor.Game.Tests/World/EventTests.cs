/*
 * Checks the small scripted pieces that turn a use, a clip, a zone or a collision into calls on
 * other objects, along with two helpers that remove or hide things. Most event tests register a
 * CallCounter as the target and compare its list of calls, which shows both how often and in what
 * order an event fired. Objects are wired inside the load callback, and the test then uses them
 * directly or steps the world until physics, clips or timers have acted.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.World;

public class ScriptedEventTests
{
    [Fact]
    public void A_once_only_object_fires_once_and_a_repeatable_one_on_every_use()
    {
        using var f = new WorldFixture();
        CallCounter counter = null!;
        InteractObject once = null!, again = null!;
        f.Load(() =>
        {
            counter = new GameObject("Target").AddComponent<CallCounter>();
            once = new GameObject("Once").AddComponent<InteractObject>();
            once.m_useOneTime = true;
            once.Interact_Event.Add(counter.GameObject, "Note", "once");
            again = new GameObject("Again").AddComponent<InteractObject>();
            again.Interact_Event.Add(counter.GameObject, "Note", "again").Add(counter.GameObject, "Ping");
        });
        // A fresh object has no item assigned, which is stored as -1.
        Assert.Equal(-1, new InteractObject().m_itemToInteractId);

        for (int i = 0; i < 3; i++) { once.Interact(); again.Interact(); }
        Assert.True(once.m_used);
        Assert.False(again.m_used);
        // The three rounds give one "once" from the first, and "again" followed by "Ping" from
        // each, since listeners run in the order they were added.
        Assert.Equal(["once", "again", "Ping", "again", "Ping", "again", "Ping"], counter.Calls);
    }

    [Fact]
    public void Relays_fire_their_events_and_a_clip_event_reaches_the_animation_relay()
    {
        using var f = new WorldFixture();
        CallCounter counter = null!;
        InteractCallEvent relay = null!;
        ClipPlayer clips = null!;
        f.Load(() =>
        {
            counter = new GameObject("Target").AddComponent<CallCounter>();
            relay = new GameObject("Relay").AddComponent<InteractCallEvent>();
            relay.interactEvent.Add(counter.GameObject, "Note", "relay");
            var animated = new GameObject("Animated");
            animated.AddComponent<AnimationEvent>().m_Event.Add(counter.GameObject, "Note", "clip");
            clips = animated.AddComponent<ClipPlayer>();
            clips.PlayAutomatically = false;
            // The clip event names a method, and the AnimationEvent component on the same object
            // answers it. It sits at 0.5 s, between the checks at 0.4 s and 0.6 s.
            clips.AddClip(new AnimationClip("Scare", 1f).AddEvent(0.5f, "MyNewAnimationEvent"));
        });

        relay.InteractCall();
        clips.Play("Scare");
        f.Seconds(0.4f);
        Assert.Equal(["relay"], counter.Calls);
        f.Seconds(0.2f);
        Assert.Equal(["relay", "clip"], counter.Calls);
    }

    [Fact]
    public void A_trigger_zone_fires_once_for_the_player_only_and_LoadState_replays_only_after_it()
    {
        using var f = new WorldFixture();
        CallCounter counter = null!;
        TriggerEvents zone = null!;
        f.Load(() =>
        {
            counter = new GameObject("Target").AddComponent<CallCounter>();
            var go = new GameObject("Zone");
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
            zone = go.AddComponent<TriggerEvents>();
            zone.interactEvent.Add(counter.GameObject, "Note", "entered");
            zone.OnSaveEvent.Add(counter.GameObject, "Note", "saved");
        });
        var far = new Vector3(20, 0, 0);
        var enemy = WorldFixture.Body("Enemy", GameTags.Enemy, far);
        // Kept three units above the enemy so that the two waiting bodies do not overlap.
        var player = WorldFixture.Body("Player", GameTags.Player, far + Vector3.UnitY * 3);
        f.Step();

        // Before the zone has fired, loading must replay nothing, so the call list is still empty
        // below.
        zone.LoadState();
        enemy.Transform.Position = Vector3.Zero;
        f.Step(3);
        Assert.Empty(counter.Calls);
        Assert.False(zone.activated);

        // Enters and leaves twice; the second visit must add no call.
        for (int i = 0; i < 2; i++)
        {
            player.Transform.Position = Vector3.Zero;
            f.Step(3);
            player.Transform.Position = far;
            f.Step(3);
        }
        Assert.True(zone.activated);
        Assert.Equal(["entered"], counter.Calls);

        zone.LoadState();
        Assert.Equal(["entered", "saved"], counter.Calls);
    }

    /// <summary>
    /// The limit is strict and applies to the length of the velocity, whatever its direction. (0,
    /// 1.2, -1.6) gives the root of 1.44 + 2.56, exactly 2, and stays quiet; (1.9, 0.7, 0) gives
    /// about 2.02 and is loud.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 0f, 0f, false)]
    [InlineData(0f, 1.2f, -1.6f, false)] // length exactly 2.0
    [InlineData(1.9f, 0.7f, 0f, true)]
    [InlineData(0f, -5f, 0f, true)]
    public void A_hit_above_two_metres_a_second_makes_a_noise(float x, float y, float z, bool loud)
    {
        using var f = new WorldFixture();
        CollideEvent bottle = null!;
        Enemy enemy = null!;
        f.Load(() =>
        {
            // Without a player in the scene the enemy stands still; it only takes the call.
            enemy = new GameObject("Enemy") { Tag = GameTags.Enemy }.AddComponent<Enemy>();
            var go = new GameObject("Bottle");
            go.Transform.Position = new Vector3(4, 1, 2);
            go.AddComponent<SphereCollider>();
            go.AddComponent<EnemyCall>();
            bottle = go.AddComponent<CollideEvent>();
            bottle.collideSound = WorldFixture.Clip("smash");
        });
        var other = WorldFixture.Body("Floor", "Untagged", new Vector3(0, -3, 0)).GetComponent<BoxCollider>()!;
        ((Behaviour)bottle).OnCollisionEnter(new Collision(other, new Vector3(x, y, z), Vector3.Zero, Vector3.UnitY));
        Assert.Equal(loud ? ["smash"] : [], WorldFixture.PointSounds());
        Assert.Equal(loud, enemy.searchPlayer);
        // A loud hit sends the enemy to where the bottle is; after a quiet one the search point
        // keeps its zero default.
        Assert.Equal(loud ? new Vector3(4, 1, 2) : Vector3.Zero, enemy.m_searchPoint);
    }

    [Fact]
    public void DestroyDelay_removes_its_object_after_the_delay_in_game_time()
    {
        using var f = new WorldFixture();
        GameObject shard = null!;
        f.Load(() =>
        {
            shard = new GameObject("Shard");
            shard.AddComponent<DestroyDelay>().destroyDelay = 1.5f;
        });
        // The delay is 1.5 s: 1.4 s pass here, the five paused seconds add nothing, and the last
        // 0.2 s bring it to 1.6.
        f.Seconds(1.4f);
        Assert.False(shard.IsDestroyed);
        Time.TimeScale = 0f; // paused: the wait stands still
        f.Seconds(5f);
        Assert.False(shard.IsDestroyed);
        // The time scale is static, so it must go back to 1 for the wait to go on.
        Time.TimeScale = 1f;
        f.Seconds(0.2f);
        Assert.True(shard.IsDestroyed);
    }

    [Fact]
    public void DisableOnGame_hides_only_the_mesh()
    {
        using var f = new WorldFixture();
        GameObject marker = null!;
        f.Load(() =>
        {
            marker = new GameObject("Marker");
            marker.AddComponent<MeshFilter>().Mesh = PrimitiveMesh.Cube();
            marker.AddComponent<MeshRenderer>();
            marker.AddComponent<BoxCollider>();
            marker.AddComponent<DisableOnGame>();
        });
        var hide = marker.GetComponent<DisableOnGame>()!;
        // The test never assigns this field, so the component has to find the renderer on its own
        // object.
        Assert.Same(marker.GetComponent<MeshRenderer>(), hide.m_meshRenderer);
        Assert.False(hide.m_meshRenderer!.Enabled);
        // The object and its collider stay active, so the marker still takes part in physics while
        // unseen.
        Assert.True(marker.ActiveSelf);
        Assert.True(marker.GetComponent<BoxCollider>()!.Enabled);
    }
}

using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.World;

/// <summary>A level with the intro over and the one enemy awake, and helpers to stage a hiding place.</summary>
internal sealed class HidingStage : IDisposable
{
    public readonly LevelRun Run;
    public readonly Enemy Enemy;
    public readonly HidingPlace Place;

    public HidingStage(string scene, string spot)
    {
        Run = new LevelRun(scene);
        // The captured mouse sits in the middle of the screen, under the crosshair.
        Run.Runtime.Input.PointerPosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        GameObject.FindObjectOfType<GameMnS>()?.skipMission();
        Run.Gc.SkipCutscene();
        Run.Step(40);
        Enemy = Run.AllEnemies.Single(e => e.GameObject.ActiveSelf);
        Place = GameObject.FindObjectsOfType<HidingPlace>().Single(p => p.label == spot);
    }

    public PlayerController Player => Run.Player;

    /// <summary>The way out of the hiding place's view, flat.</summary>
    public Vector3 Out => Place.view.Forward with { Y = 0 } is var f ? Vector3.Normalize(f) : default;

    /// <summary>Puts the player just outside, facing in.</summary>
    public void StandOutside()
    {
        var at = (Place.view.Position + Out * 1.1f) with { Y = LevelAssembler.RootHeight };
        Player.Transform.SetPositionAndRotation(at, MathHelper.LookRotation(-Out));
    }

    /// <summary>Holds the enemy (agent off) a few metres out in front of the hiding place, facing it or away.</summary>
    public void PlaceEnemy(bool facing, float distance = 3.2f)
    {
        Enemy.agent.Enabled = false;
        var at = (Place.view.Position + Out * distance) with { Y = LevelAssembler.RootHeight };
        Enemy.Transform.SetPositionAndRotation(at, MathHelper.LookRotation(facing ? -Out : Out));
    }

    public void OpenDoor()
    {
        if (Place.door is { m_isOpen: false } d) d.Interact();
        Run.Step(40);
    }

    public void Press(string button = "Interact")
    {
        VirtualInput.Press(button);
        Run.Step();
        VirtualInput.Release(button);
    }

    public void Dispose() => Run.Dispose();
}

public class HidingPlaceTests
{
    public static TheoryData<string, string> Spots => new()
    {
        { GameTables.Level1, "Wardrobe" },
        { GameTables.Level1, "Under the bed" },
        { GameTables.Level1, "Coat cupboard" },
        { GameTables.Level2, "Locker" },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_player_inside_is_not_seen_but_the_same_player_outside_is(string scene, string spot)
    {
        using var s = new HidingStage(scene, spot);
        s.OpenDoor();
        s.StandOutside();
        s.PlaceEnemy(facing: false);
        s.Run.Step(5);
        Assert.False(s.Enemy.seePlayer);

        s.Place.Hide();
        Assert.False(s.Place.SeenEntering);
        s.Run.Step(45); // the door swings shut behind the player
        if (s.Place.door != null) Assert.False(s.Place.door.m_isOpen);

        s.PlaceEnemy(facing: true);
        s.Run.Step(30);
        Assert.False(s.Enemy.seePlayer);
        // What stops its sight is a closed door of the hiding place, not the tap box or the player's absence.
        var from = s.Enemy.Transform.Position;
        Assert.True(Physics.Raycast(from, s.Player.Transform.Position - from, out var hit, 20f, GameLayers.EnemySearchMask));
        Assert.Equal(GameLayers.Doors, hit.GameObject.Layer);

        // Out again, in front of it (once the wardrobe's door has swung back open): seen.
        s.Place.Leave();
        for (int i = 0; i < 60 && !s.Enemy.seePlayer; i++) s.Run.Step();
        Assert.True(s.Enemy.seePlayer);
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void An_enemy_that_saw_the_player_go_in_keeps_chasing_and_catches_them(string scene, string spot)
    {
        using var s = new HidingStage(scene, spot);
        s.OpenDoor();
        s.StandOutside();
        s.PlaceEnemy(facing: true, distance: 2.6f);
        s.Run.Step(5);
        Assert.True(s.Enemy.seePlayer);

        s.Place.Hide();
        Assert.True(s.Place.SeenEntering);
        s.Enemy.agent.Enabled = true;
        s.Enemy.agent.Warp(s.Enemy.Transform.Position);
        for (int i = 0; i < 300 && !s.Player.lockedByDying; i++) s.Run.Step();
        Assert.True(s.Player.lockedByDying, "the chase went on to the hiding place and ended in a catch");
        Assert.False(s.Place.Hidden);
        Assert.True(s.Player.m_TPS_Player!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tap_locks_the_player_inside_and_the_same_control_lets_them_out_where_they_stood()
    {
        using var s = new HidingStage(GameTables.Level1, "Wardrobe");
        s.OpenDoor();
        s.StandOutside();
        s.PlaceEnemy(facing: false, distance: 8f);
        s.Run.Step(2);
        var stand = s.Player.Transform.Position;
        var cam = s.Player.cameraTransform;
        var camLocal = (cam.LocalPosition, cam.LocalRotation);

        // The tap reaches the hiding place through the ordinary interaction; the press that took the player in does not let them out.
        s.Run.Player.GetComponent<Interact>()!.UseObject(s.Place.GameObject, -1);
        Assert.True(s.Place.Hidden);
        s.Run.Step(3);
        Assert.True(s.Place.Hidden);
        Assert.True(s.Player.locked);
        Assert.True(Vector3.Distance(s.Place.inside.Position, s.Player.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(s.Place.view.Position, cam.Position) < 1e-3f);
        Assert.False(s.Player.m_TPS_Player!.GameObject.ActiveSelf);
        var slit = GameObject.FindObjectOfType<HidingView>()!;
        Assert.Contains("Wardrobe", slit.Hint);

        // Pause and the eye-pill key free the player when they close; inside, the player stays held.
        s.Run.Gc.PauseGame();
        s.Run.Step();
        s.Run.Gc.PauseGame();
        s.Run.Step();
        Assert.True(s.Player.locked);
        s.Run.Gc.SetEnemyEyes();
        s.Run.Step();
        Assert.True(s.Player.locked);
        VirtualInput.SetAxis("Vertical", 1f);
        s.Run.Step(10);
        VirtualInput.SetAxis("Vertical", 0f);
        Assert.True(Vector3.Distance(s.Place.inside.Position, s.Player.Transform.Position) < 1e-3f);

        s.Press();
        Assert.False(s.Place.Hidden);
        Assert.False(s.Player.locked);
        Assert.False(slit.GameObject.ActiveSelf);
        Assert.True(s.Player.m_TPS_Player!.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(stand, s.Player.Transform.Position) < 0.05f);
        Assert.True(Vector3.Distance(camLocal.LocalPosition, cam.LocalPosition) < 1e-3f);
        Assert.True(MathHelper.Angle(camLocal.LocalRotation, cam.LocalRotation) < 0.1f);
        // The wardrobe it shut on the way in opens again on the way out.
        s.Run.Step(40);
        Assert.True(s.Place.door!.m_isOpen);

        // Free again: the player walks.
        VirtualInput.SetAxis("Vertical", 1f);
        s.Run.Step(10);
        VirtualInput.SetAxis("Vertical", 0f);
        Assert.True(Vector3.Distance(stand, s.Player.Transform.Position) > 0.3f);
    }

    [Fact]
    public void The_wardrobes_shut_door_says_hide_takes_the_player_in_shut_and_opens_on_the_way_out()
    {
        using var s = new HidingStage(GameTables.Level1, "Wardrobe");
        s.StandOutside();
        s.PlaceEnemy(facing: false, distance: 8f);
        s.Run.Step(2);
        var door = s.Place.door!;
        var interact = s.Player.GetComponent<Interact>()!;
        Assert.False(door.m_isOpen);
        Assert.Equal("Hide", UsePrompt.ActionAt(interact, door.GameObject));

        interact.UseObject(door.GameObject, -1);
        Assert.True(s.Place.Hidden);
        s.Run.Step(40);
        Assert.False(door.m_isOpen); // the enemy's sight stops at it

        s.Press();
        Assert.False(s.Place.Hidden);
        s.Run.Step(40);
        Assert.True(door.m_isOpen); // out through it: the key inside can be reached
        Assert.Equal("Close the wardrobe door", UsePrompt.ActionAt(interact, door.GameObject));
        // Any other hinged door still just opens.
        var other = GameObject.FindObjectsOfType<Door>().First(d => d != door && !d.m_isOpen && HidingPlace.ClosedBy(d) == null);
        Assert.StartsWith("Open the ", UsePrompt.ActionAt(interact, other.GameObject));
    }

    [Fact]
    public void A_player_held_by_another_view_cannot_slip_in()
    {
        using var s = new HidingStage(GameTables.Level1, "Under the bed");
        s.Run.Gc.PauseGame();
        s.Place.Hide();
        Assert.False(s.Place.Hidden);
        s.Run.Gc.PauseGame();
        Assert.False(s.Player.locked);
    }
}

using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Enemies;

/// <summary>
/// The catch itself, between the game's own enemy and player as the levels build them (both roots
/// at the level's root height, the Normal tuning): an enemy that sees the player grabs him within
/// its reach on the frame it sees him, and not from further off, standing or crouched.
/// </summary>
public class CatchDistanceTests
{
    [Theory]
    [InlineData(1.2f, false, true)]
    [InlineData(1.5f, false, false)]
    [InlineData(2.5f, false, false)]
    [InlineData(1.2f, true, true)]
    [InlineData(1.5f, true, false)]
    [InlineData(2.5f, true, false)]
    public void An_enemy_that_sees_the_player_catches_him_within_reach_only(float metres, bool crouched, bool caught)
    {
        using var f = new EnemyFixture();
        PlayerController player = null!;
        Enemy enemy = null!;
        f.Runtime.Scenes.List.Add("catch-test", 0, _ =>
        {
            EnemyFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), 0, isStatic: true);
            var wayPoints = new GameObject("WayPoints");
            wayPoints.AddComponent<WayPoints>();
            foreach (var at in new[] { new Vector3(-15, LevelAssembler.RootHeight, -15), new Vector3(15, LevelAssembler.RootHeight, -15) })
            {
                var point = new GameObject("WayPoint");
                point.Transform.SetParent(wayPoints.Transform, false);
                point.Transform.Position = at;
            }
            player = PlayerPrefab.Build(new Vector3(0, LevelAssembler.RootHeight, metres), 180f, Vector4.Zero).Controller;
            // Facing the player down +Z; held back until the player has taken his stance.
            enemy = EnemyPrefab.Build("Enemy", new Vector3(0, LevelAssembler.RootHeight, 0), 0f);
            enemy.GameObject.SetActive(false);
        });
        f.Runtime.Scenes.LoadNow("catch-test");
        player.locked = false;
        if (crouched) player.SetCrouch();
        // The capsule settles on the floor and takes the stance's height.
        f.StepSeconds(1f);
        Assert.Equal(crouched, player.crouch);
        Assert.True(Math.Abs(EnemyFixture.Flat(player.Transform.Position, Vector3.Zero) - metres) < 0.01f, $"the player stands at {player.Transform.Position}");

        enemy.GameObject.SetActive(true);
        f.Step();
        Assert.True(enemy.seePlayer, $"the enemy does not see the player {metres} m ahead");
        Assert.Equal(caught, enemy.m_catchStage > 0);
        Assert.Equal(caught, player.lockedByDying);
    }
}

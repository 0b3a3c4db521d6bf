using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenario;

namespace Vellmoor.Game.Tests.Enemies;

/// <summary>What lets a newcomer read the enemy in the dark, as the levels build it.</summary>
public class EnemyLegibilityTests
{
    [Theory]
    [InlineData(GameTables.Level1)]
    [InlineData(GameTables.Level2)]
    public void The_enemy_has_an_edge_light_eyes_that_catch_a_torch_steps_that_carry_and_a_view_lit_for_itself(string scene)
    {
        using var g = new ScenarioGame();
        g.Runtime.Scenes.LoadNow(scene);
        g.Frame();
        var enemies = GameObject.FindObjectsOfType<Enemy>(includeInactive: true);
        Assert.NotEmpty(enemies);
        foreach (var enemy in enemies)
        {
            var materials = enemy.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Material!).ToList();
            Assert.All(materials.Where(m => m.Name == "EnemySkin"), m => Assert.True(m.RimColor.W > 0f && m.RimColor.X > 0f, "the skin has no edge light"));
            var eyes = materials.Where(m => m.Name == "EnemyEyes").ToList();
            Assert.Equal(2, eyes.Count);
            // A faint glow of their own, and far more when a light beside the viewer falls on them.
            Assert.All(eyes, m => Assert.True(m.RetroColor.X > 2f * m.EmissionColor.X && m.EmissionColor.X < 0.6f));

            // The footsteps come from a 3D source: loud close by, faint but still heard and captioned across the house.
            var voice = enemy.GetComponent<AudioSource>()!;
            Assert.Equal(1f, voice.SpatialBlend);
            float Heard(float metres) => voice.Volume * AudioSource.Attenuation(metres, voice.MinDistance, voice.MaxDistance);
            Assert.True(Heard(2f) > 4f * Heard(12f), $"{Heard(2f)} at 2 m, {Heard(12f)} at 12 m");
            Assert.True(Heard(15f) >= CaptionsView.AudibleGain, $"{Heard(15f)} at 15 m");

            // Through its eyes (opened as an eye pill opens them) the house is lit for it, well above the level's own darkness.
            enemy.GameObject.SetActive(true);
            enemy.m_enemyHeadCamera!.SetActive(true);
            var view = enemy.m_enemyHeadCamera.GetComponent<Camera>()!;
            Assert.True(view.AmbientLight is { } own && own.X > 3f * RenderSettings.AmbientLight.X, $"its view has ambient {view.AmbientLight}");
        }
        Assert.All(GameObject.FindObjectsOfType<Camera>(includeInactive: true).Where(c => c.GetComponent<EnemyEyesLook>() == null),
            c => Assert.Null(c.AmbientLight)); // every other view keeps the scene's dark
    }
}

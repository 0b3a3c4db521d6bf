/*
 * Puts unusable values in the settings of a fresh fixture and then loads a scene, in that order,
 * so the scene starts from the bad value. One test plays a level with extreme sensitivity and
 * volume, and the other lets the loading screen look for a level it cannot load.
 */
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Reliability.Tests;

/// <summary>Values the store can hold (or a hand-edited file brings) that the game must not trust.</summary>
public sealed class StoredValueTests
{
    // The store itself writes NaN and the infinities; -3e38 is a float a file may hold.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-3e38f)]
    [InlineData(3e38f)]
    public void A_stored_sensitivity_or_volume_that_is_no_usable_number_still_plays(float stored)
    {
        using var f = new SceneFixture();
        f.Runtime.Settings.SetFloat(StoredKeys.Sensitivity, stored);
        f.Runtime.Settings.SetFloat(StoredKeys.Volume, stored);
        f.Load(GameTables.Level1);
        var player = f.One<PlayerController>();

        // Half a second of turning and walking: a NaN that entered the rotation or position would
        // carry through later sums and still show at the end.
        for (int i = 0; i < 30; i++)
        {
            VirtualInput.SetAxis("Mouse X", 3f);
            VirtualInput.SetAxis("Mouse Y", -2f);
            VirtualInput.SetAxis("Vertical", 1f);
            f.Runtime.Step(1, 1f / 60f);
        }
        // Input is static, so the axes are cleared before the next test.
        VirtualInput.Reset();

        // NaN fails this too, because it compares below every number.
        Assert.InRange(player.mouseSensetivity, LevelUi.SensitivityMin, LevelUi.SensitivityMax);
        Assert.InRange(AudioListener.Volume, 0f, 1f);
        var t = player.Transform;
        Assert.True(Finite(t.Position) && Finite(t.Rotation), $"{t.Position} {t.Rotation}");
        foreach (var cam in GameObject.FindObjectsOfType<Camera>())
            Assert.True(Finite(cam.Transform.Rotation), cam.GameObject.Name);
    }

    /// <summary>
    /// The last case is a real scene, but loading it would only lead back to the loading screen.
    /// </summary>
    [Theory]
    [InlineData("no-such-level")]
    [InlineData("")]
    [InlineData(GameTables.LoadingScene)]
    public void A_stored_level_that_is_no_scene_to_load_sends_the_loading_screen_to_the_menu(string stored)
    {
        using var f = new SceneFixture();
        f.Runtime.Settings.SetString(StoredKeys.GameLevel, stored);
        f.Load(GameTables.LoadingScene);
        // Stops on reaching the menu, or after 100 steps (10 s of game time), so a stuck loading
        // screen fails the test instead of hanging it.
        for (int i = 0; i < 100 && f.ActiveScene != GameTables.MainScene; i++) f.Runtime.Step(1, 0.1f);

        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.Single(f.Log.Lines, l => l.Level != LogLevel.Info);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

/*
 * Tests the player's options in three places at once: the GameOptions object, the settings store
 * and the engine state they feed, such as InputBindings, AudioSystem, the camera and the
 * brightness effect. Tests with a running game use a FeatureFixture and GameOptions.Current, while
 * the loading tests build their own GameOptions over a store and call Load. The bindings and
 * category volumes are static, so FeatureFixture.Reset has to run between a saved state and the
 * one that is checked.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Settings;

public sealed class GameOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so the random name gives each test a
    /// folder of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vellmoor-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        FeatureFixture.Reset();
        // Only the restart test opens a store under this folder; for the others it does not exist,
        // and that is no error.
        try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Within this class the name File means this path and hides System.IO.File.
    /// </summary>
    private string File => Path.Combine(dir, "settings.json");

    [Fact]
    public void Every_option_survives_a_restart_through_a_new_store()
    {
        using (var f = new FeatureFixture(SettingsStore.Open(File)))
        {
            var o = GameOptions.Current;
            o.InvertLookY = true;
            o.FieldOfView = 85f;
            o.Brightness = 1.3f;
            o.EffectsVolume = 0.4f;
            o.AmbienceVolume = 0.25f;
            o.Captions = true;
            o.InvertPadLookY = false;       // apart from the mouse's
            o.PadSensitivity = 70f;
            // The number is the slot within the action. Writing slot 0 of Interact replaces its
            // main key and leaves Mouse0 in slot 1.
            o.SetKey(InputAction.EyePill, 0, KeyCode.R);
            o.SetKey(InputAction.Interact, 0, KeyCode.F);
            o.SetKey(InputAction.Crouch, 1, KeyCode.LeftControl);
            o.SetPadButton(InputAction.Run, 0, PadButton.LeftTrigger);
            // KeyCode.None empties the slot.
            o.SetKey(InputAction.Pause, 0, KeyCode.None);
            f.Step(); // the runtime writes the store at the end of the frame
        }
        // Without defaults in the static tables, the engine checks after Load could pass on values
        // left by the first runtime.
        FeatureFixture.Reset(); // a fresh process: shipped bindings, full volumes

        var store = SettingsStore.Open(File);
        var again = new GameOptions(store);
        again.Load();
        Assert.True(again.InvertLookY);
        Assert.Equal(85f, again.FieldOfView);
        Assert.Equal(1.3f, again.Brightness);
        Assert.Equal(0.4f, again.EffectsVolume);
        Assert.Equal(0.25f, again.AmbienceVolume);
        Assert.True(again.Captions);
        Assert.False(again.InvertPadLookY);
        Assert.Equal(70f, again.PadSensitivity);
        Assert.Equal([KeyCode.R], again.Keys(InputAction.EyePill));
        Assert.Equal([KeyCode.F, KeyCode.Mouse0], again.Keys(InputAction.Interact));
        Assert.Equal([KeyCode.C, KeyCode.LeftControl], again.Keys(InputAction.Crouch));
        Assert.Equal([PadButton.LeftTrigger, PadButton.LeftShoulder], again.PadButtons(InputAction.Run));
        // An action whose only key was cleared comes back empty. The stored empty list must not be
        // taken for an absent one, which would bring the default key back.
        Assert.Empty(again.Keys(InputAction.Pause));
        // Loading applied them to the engine at once.
        Assert.True(InputBindings.InvertLookY);
        Assert.False(InputBindings.InvertPadLookY);
        Assert.Equal(70f, InputBindings.PadLookSensitivity);
        Assert.Equal(0.4f, AudioSystem.CategoryVolume(AudioCategory.Effects));
        Assert.Equal(0.25f, AudioSystem.CategoryVolume(AudioCategory.Ambience));
        Assert.Equal([KeyCode.F, KeyCode.Mouse0], InputBindings.Keys(InputAction.Interact));
        // The menu's own keys are never written.
        Assert.False(store.HasKey(StoredKeys.Volume));
        Assert.False(store.HasKey(StoredKeys.Sensitivity));
    }

    [Fact]
    public void Absent_damaged_and_out_of_range_values_fall_back_to_defaults_or_limits()
    {
        var store = SettingsStore.InMemory();
        var fresh = new GameOptions(store);
        fresh.Load();
        // With nothing stored, every value is the default: 60 degrees of view, and brightness and
        // both volumes at 1.
        Assert.Equal((false, 60f, 1f, 1f, 1f, false), (fresh.InvertLookY, fresh.FieldOfView, fresh.Brightness, fresh.EffectsVolume, fresh.AmbienceVolume, fresh.Captions));
        Assert.Equal(InputBindings.DefaultKeys(InputAction.MoveUp), fresh.Keys(InputAction.MoveUp));
        Assert.Equal(0, store.Count); // loading alone stores nothing
        Assert.Equal((50f, 50f), (fresh.LookSensitivity, fresh.PadSensitivity));

        // One switch once inverted both: until the pad's own is stored it follows the mouse's.
        store.SetInt(OptionKeys.InvertLookY, 1);
        // The same object is loaded a second time, so Load must read the store again and not keep
        // its first answers.
        fresh.Load();
        Assert.True(fresh.InvertPadLookY);
        store.SetFloat(StoredKeys.Sensitivity, 500f);
        store.SetFloat(OptionKeys.PadSensitivity, float.NaN);
        fresh.Load();
        // A number out of range goes to the nearest limit, 500 to 100, but NaN has no nearest
        // limit and gives the default, 50.
        Assert.Equal((100f, 50f), (fresh.LookSensitivity, fresh.PadSensitivity));
        // Empties the store so that the next group starts without the sensitivity and inversion
        // values.
        store.DeleteAll();

        store.SetFloat(OptionKeys.FieldOfView, 300f);
        store.SetFloat(OptionKeys.Brightness, float.NaN);
        store.SetFloat(OptionKeys.EffectsVolume, -2f);
        // Splitting at the commas gives Banana, 7, LeftAlt, an empty piece and Mouse1. Unknown
        // names, bare numbers and empty pieces are dropped, and the two real keys keep their
        // order.
        store.SetString(OptionKeys.Keys(InputAction.Run), "Banana, 7 ,LeftAlt,,Mouse1");
        store.SetString(OptionKeys.PadButtons(InputAction.Pause), "Nope");
        var odd = new GameOptions(store);
        odd.Load();
        Assert.Equal(100f, odd.FieldOfView);
        Assert.Equal(1f, odd.Brightness);
        Assert.Equal(0f, odd.EffectsVolume);
        Assert.Equal([KeyCode.LeftAlt, KeyCode.Mouse1], odd.Keys(InputAction.Run));
        // A stored list with no valid name gives no buttons at all, not the default ones.
        Assert.Empty(odd.PadButtons(InputAction.Pause));

        // The setter keeps the same limits as Load: 10 is raised to the minimum.
        odd.FieldOfView = 10f;
        Assert.Equal(GameOptions.MinFieldOfView, odd.FieldOfView);
    }

    [Fact]
    public void Changes_are_announced_and_reset_restores_every_default()
    {
        using var f = new FeatureFixture();
        var o = GameOptions.Current;
        var seen = new List<float>();
        o.Changed += x => seen.Add(x.FieldOfView);
        o.FieldOfView = 90f;
        o.InvertLookY = true;
        o.SetKey(InputAction.MoveUp, 0, KeyCode.I);
        // Three changes give three events. Each handler call reads the field of view, so 90
        // appears again for the inversion and the key, which do not touch it.
        Assert.Equal([90f, 90f, 90f], seen);

        o.ResetBindings();
        Assert.Equal([KeyCode.W, KeyCode.UpArrow], o.Keys(InputAction.MoveUp));
        Assert.True(o.InvertLookY); // the controls reset leaves the other options alone

        o.ResetDefaults();
        Assert.Equal(60f, seen[^1]);
        Assert.False(InputBindings.InvertLookY);
        // The reset writes the defaults into the store, so the keys hold 60 and the shipped
        // bindings afterwards.
        Assert.Equal(60f, f.Settings.GetFloat(OptionKeys.FieldOfView));
        Assert.Equal("W,UpArrow", f.Settings.GetString(OptionKeys.Keys(InputAction.MoveUp)));
    }

    [Fact]
    public void The_field_of_view_follows_the_option_on_the_players_camera()
    {
        using var f = new FeatureFixture();
        Camera cam = null!;
        f.Settings.SetFloat(OptionKeys.FieldOfView, 75f);
        f.Load(() =>
        {
            var go = new GameObject("PlayerCamera");
            cam = go.AddComponent<Camera>();
            go.AddComponent<FieldOfViewOption>();
        });
        // The stored 75 reaches the camera through the scene load alone, and the later 95 through
        // the option's change, with no frame stepped in between.
        Assert.Equal(75f, cam.FieldOfView);
        GameOptions.Current.FieldOfView = 95f;
        Assert.Equal(95f, cam.FieldOfView);
    }

    [Fact]
    public void Brightness_blits_through_its_shader_only_away_from_one()
    {
        using var f = new FeatureFixture();
        var backend = new RecordingGraphicsBackend();
        // The backend is static, so the old one is kept and put back in the finally block even
        // when a check fails.
        var before = Graphics.Backend;
        Graphics.Backend = backend;
        try
        {
            BrightnessEffect effect = null!;
            f.Load(() => effect = new GameObject("Cam").AddComponent<BrightnessEffect>());
            var src = new RenderTexture(4, 4);
            var dst = new RenderTexture(4, 4);
            Behaviour hook = effect;
            Assert.False(effect.Enabled); // no off-screen pass at all at brightness 1
            hook.OnRenderImage(src, dst);
            GameOptions.Current.Brightness = 1.4f;
            Assert.True(effect.Enabled);
            // The hook is called by hand, so it records a blit whether or not the effect is
            // enabled: call 0 at brightness 1 has no material, call 1 at 1.4 has the shader's.
            hook.OnRenderImage(src, dst);
            Assert.Null(backend.Calls[0].Material);
            var m = backend.Calls[1].Material!;
            Assert.Equal(BrightnessEffect.ShaderName, m.ShaderName);
            Assert.Equal(1.4f, m.GetFloat("_Brightness"));
        }
        finally { Graphics.Backend = before; }
    }
}

using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Settings;

/// <summary>
/// A runtime with one scene built by the test, and the runtime's state the features touch
/// (input table, category volumes) put back afterwards.
/// </summary>
internal sealed class FeatureFixture : IDisposable
{
    public readonly GameRuntime Runtime;

    public FeatureFixture(SettingsStore? store = null)
    {
        Runtime = new GameRuntime(new ManualClock(), store ?? SettingsStore.InMemory()) { RethrowExceptions = true };
        Runtime.MakeCurrent();
        Reset();
    }

    public SettingsStore Settings => Runtime.Settings;

    public FeatureFixture Load(Action build)
    {
        Runtime.Scenes.List.Add("features", Runtime.Scenes.List.Entries.Count, _ => build());
        Runtime.Scenes.LoadNow("features");
        return this;
    }

    public void Step(int frames = 1, float dt = 0.1f) => Runtime.Step(frames, dt);

    /// <summary>One frame of 0.1 s with a key (or gamepad button) going down, let go after it.</summary>
    public void Press(KeyCode key = KeyCode.None, PadButton pad = PadButton.None)
    {
        var input = Runtime.Input;
        input.BeginFrame();
        if (key != KeyCode.None) input.SetKey(key, true);
        if (pad != PadButton.None) input.SetPadButton(pad, true);
        Runtime.Frame(0.1f);
        input.Clear();
    }

    /// <summary>Puts back the runtime's state the features write.</summary>
    public static void Reset()
    {
        VirtualInput.Reset();
        InputBindings.ResetDefaults();
        AudioListener.Volume = 1f;
        AudioSystem.SetCategoryVolume(AudioCategory.Effects, 1f);
        AudioSystem.SetCategoryVolume(AudioCategory.Ambience, 1f);
    }

    public void Dispose()
    {
        Reset();
        Runtime.Dispose();
    }
}

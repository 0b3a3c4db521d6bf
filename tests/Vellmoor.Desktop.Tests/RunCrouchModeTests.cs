using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>Run and crouch, held or toggled, from keys through the desktop's bindings to the player.</summary>
public class RunCrouchModeTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
    private readonly KeyBindings keys = new();
    private readonly VirtualBindings bindings = new();
    private PlayerController player = null!;

    public RunCrouchModeTests()
    {
        VirtualInput.Reset();
        runtime.MakeCurrent();
        InputBindings.ResetDefaults();
    }

    public void Dispose()
    {
        VirtualInput.Reset();
        InputBindings.ResetDefaults();
        runtime.Dispose();
    }

    private void Build()
    {
        runtime.Scenes.List.Add("modes", runtime.Scenes.List.Entries.Count, _ =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var body = new GameObject("Player");
            body.Transform.Position = new Vector3(0, 1.1f, 0);
            var mover = body.AddComponent<CharacterMover>();
            mover.Height = 2f;
            mover.Radius = 0.4f;
            var eye = new GameObject("Eye");
            eye.Transform.SetParent(body.Transform, false);
            player = body.AddComponent<PlayerController>();
            player.cameraTransform = eye.Transform;
            player.obstacleLayers = 0; // nothing overhead: standing up is always allowed
            body.AddComponent<ControlModesOption>();
        });
        runtime.Scenes.LoadNow("modes");
    }

    /// <summary>One frame with these keys held, through the same path the window's input takes.</summary>
    private void Frame(params KeyCode[] held)
    {
        var state = runtime.Input;
        state.BeginFrame();
        foreach (var k in Enum.GetValues<KeyCode>()) state.SetKey(k, held.Contains(k));
        bindings.Write(keys.Read(state, true, Vector2.Zero, default));
        runtime.Frame(1f / 60f);
    }

    /// <summary>Frames with the keys held until the condition holds (false if it never does).</summary>
    private bool Until(Func<bool> condition, params KeyCode[] held)
    {
        for (int i = 0; i < 30; i++)
        {
            if (condition()) return true;
            Frame(held);
        }
        return condition();
    }

    /// <summary>Frames with nothing held until the virtual button is let go and the player has had a frame after it.</summary>
    private void LetGo(string button)
    {
        Assert.True(Until(() => !VirtualInput.IsHeld(button)), button + " never let go");
        Frame();
        Frame();
    }

    [Theory]
    // run toggle, crouch toggle: what a press and release leaves, for each.
    [InlineData(false, true)]  // the defaults: run held, crouch toggled
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]   // the rule as written: both toggle
    public void Run_and_crouch_follow_the_key_while_held_or_switch_on_each_press(bool runToggle, bool crouchToggle)
    {
        runtime.Settings.SetInt(OptionKeys.RunToggle, runToggle ? 1 : 0);
        runtime.Settings.SetInt(OptionKeys.CrouchToggle, crouchToggle ? 1 : 0);
        Build();
        Assert.Equal((!runToggle, !crouchToggle), (player.holdToRun, player.holdToCrouch));

        // Shift down: running either way.
        Assert.True(Until(() => player.m_running, KeyCode.LeftShift), "Shift never ran");
        LetGo("Run");
        Assert.Equal(runToggle, player.m_running); // held: stops with the key; toggled: runs on
        if (runToggle)
        {
            Assert.True(Until(() => !player.m_running, KeyCode.LeftShift), "a second press never stopped the run");
            LetGo("Run");
            Assert.False(player.m_running);
        }

        // Left Ctrl crouches as C does.
        Assert.True(Until(() => player.crouch, KeyCode.LeftControl), "Ctrl never crouched");
        LetGo("Crouch");
        Assert.Equal(crouchToggle, player.crouch);
        if (crouchToggle)
        {
            Assert.True(Until(() => !player.crouch, KeyCode.C), "a second press never stood up");
            LetGo("Crouch");
            Assert.False(player.crouch);
        }
    }

    [Fact]
    public void Switching_the_option_in_play_changes_the_way_at_once()
    {
        Build();
        Assert.True(player.holdToRun);
        GameOptions.Current.RunToggle = true;
        Assert.False(player.holdToRun);
        Assert.True(Until(() => player.m_running, KeyCode.RightShift));
        LetGo("Run");
        Assert.True(player.m_running);
    }
}

/*
 * Checks how keys and pad buttons are bound to actions, and how an input state answers for them.
 * The bindings sit behind a static facade, so the defaults are restored around each test; the
 * input states are local objects.
 */
namespace Vellmoor.Engine.Tests.Input;

public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before and Dispose after each one.
    /// </summary>
    public InputBindingsTests() => InputBindings.ResetDefaults();
    public void Dispose() => InputBindings.ResetDefaults();

    [Fact]
    public void BindingAKeyTakesItFromTheOtherActionsAndDropsNoneAndRepeats()
    {
        int changes = 0;
        void Count() => changes++;
        InputBindings.Changed += Count;
        try
        {
            // None and the repeated C are dropped and the order is kept, leaving C and LeftShift.
            InputBindings.SetKeys(InputAction.Run, [KeyCode.C, KeyCode.None, KeyCode.C, KeyCode.LeftShift]);
            Assert.Equal([KeyCode.C, KeyCode.LeftShift], InputBindings.Keys(InputAction.Run));
            Assert.Equal([KeyCode.LeftControl], InputBindings.Keys(InputAction.Crouch)); // C left it; its second key stays
            InputBindings.SetPadButtons(InputAction.Pause, [PadButton.South]);
            Assert.Equal([PadButton.RightShoulder], InputBindings.PadButtons(InputAction.Interact));
            // One notification per call, although each call altered two actions.
            Assert.Equal(2, changes);
        }
        finally { InputBindings.Changed -= Count; }

        // Changed after the handler is removed, so neither this nor the reset enters the count;
        // the reset must cover the look option as well as the bindings.
        InputBindings.InvertLookY = true;
        InputBindings.ResetDefaults();
        Assert.Equal([KeyCode.C, KeyCode.LeftControl], InputBindings.Keys(InputAction.Crouch));
        Assert.Equal([PadButton.South, PadButton.RightShoulder], InputBindings.PadButtons(InputAction.Interact));
        Assert.False(InputBindings.InvertLookY);
    }

    [Fact]
    public void HeldCountsKeysAndPadButtonsAndMouseButtonsOnlyWhenAllowed()
    {
        var state = new InputState();
        state.SetKey(KeyCode.Mouse0, true);
        // The left mouse button is a default binding of Interact, so it counts until the caller
        // excludes mouse buttons.
        Assert.True(InputBindings.IsHeld(state, InputAction.Interact));
        Assert.False(InputBindings.IsHeld(state, InputAction.Interact, mouseButtons: false));
        state.SetPadButton(PadButton.Start, true);
        // Excluding mouse buttons leaves the pad bindings in force.
        Assert.True(InputBindings.IsHeld(state, InputAction.Pause, mouseButtons: false));
    }

    [Fact]
    public void PadButtonsHaveADownEdgeForOneFrame()
    {
        var state = new InputState();
        state.BeginFrame();
        state.SetPadButton(PadButton.East, true);
        Assert.True(state.GetPadButtonDown(PadButton.East));
        state.BeginFrame();
        // Reported down again in the next frame: the button is still held, but the edge is gone.
        state.SetPadButton(PadButton.East, true);
        Assert.True(state.GetPadButton(PadButton.East));
        Assert.False(state.GetPadButtonDown(PadButton.East));
        // Clear releases the button at once, without waiting for a new frame.
        state.Clear();
        Assert.False(state.GetPadButton(PadButton.East));
    }
}

namespace Vellmoor.Engine;

/// <summary>A named virtual axis: a float written by on-screen controls and read by gameplay.</summary>
public sealed class VirtualAxis
{
    /// <summary>Creates an axis with value 0.</summary>
    public VirtualAxis(string name) => Name = name;
    /// <summary>The axis's name.</summary>
    public string Name { get; }
    /// <summary>The current value.</summary>
    public float Value { get; set; }
    /// <summary>Writes the value.</summary>
    public void Update(float value) => Value = value;
}

/// <summary>A named virtual button with its held flag and the frame numbers of its last press and release.</summary>
public sealed class VirtualButton
{
    /// <summary>Creates a released button that has never been pressed.</summary>
    public VirtualButton(string name) => Name = name;
    /// <summary>The button's name.</summary>
    public string Name { get; }
    /// <summary>Whether the button is held.</summary>
    public bool Held { get; internal set; }
    /// <summary>Frame number of the last registered press (−5 when never pressed).</summary>
    public int LastPressedFrame { get; internal set; } = -5;
    /// <summary>Frame number of the last release (−5 when never released).</summary>
    public int ReleasedFrame { get; internal set; } = -5;
    /// <summary>The current press was taken by a card (it closed one): it does not count again when cards close.</summary>
    internal bool Used { get; set; }
}

/// <summary>
/// The current runtime's registry of named virtual axes and buttons (each runtime has its own).
/// On-screen controls and the desktop bindings write it; gameplay reads it. Names are compared exactly.
/// <para>Several sources feed one axis side by side: the value written with <see cref="SetAxis"/>
/// (keys, a gamepad, the look pad) and every axis object added under the name with
/// <see cref="AddAxis"/> (an on-screen stick). An axis reads as the source of the greatest magnitude,
/// so no source shuts out another, whichever registered first.</para>
/// <para>Cards (a pause card, an advertisement's screen) hold the buttons back while they are up
/// (<see cref="HoldBack"/>, <see cref="GiveBack"/>): a button held when the first card opens counts
/// as let go for the cards (it is not pressed again when they close, so a toggle is not undone);
/// one pressed while a card was up and still held when the last card closes counts as pressed
/// then, unless a card took that press (<see cref="Consume"/>).</para>
/// </summary>
public static class VirtualInput
{
    internal sealed class AxisEntry
    {
        public AxisEntry(string name) => Own = new VirtualAxis(name);
        public VirtualAxis Own { get; }
        public List<VirtualAxis> Added { get; } = new();

        public float Value
        {
            get
            {
                float v = Own.Value;
                foreach (var a in Added)
                    if (MathF.Abs(a.Value) > MathF.Abs(v)) v = a.Value;
                return v;
            }
        }
    }

    /// <summary>One runtime's axes and buttons.</summary>
    internal sealed class Registry
    {
        public readonly Dictionary<string, AxisEntry> Axes = new(StringComparer.Ordinal);
        public readonly Dictionary<string, VirtualButton> Buttons = new(StringComparer.Ordinal);
        public readonly HashSet<object> Cards = new(ReferenceEqualityComparer.Instance);
        public int HeldBackAt;
    }

    private static Dictionary<string, AxisEntry> axes => RuntimeState.Current.VirtualInputs.Axes;
    private static Dictionary<string, VirtualButton> buttons => RuntimeState.Current.VirtualInputs.Buttons;
    private static Registry registry => RuntimeState.Current.VirtualInputs;

    private static int Frame => Time.FrameCount;

    /// <summary>The axis's value; an unknown name registers a new axis at 0.</summary>
    public static float AxisValue(string name) => GetOrAddAxis(name).Value;

    /// <summary>Writes an axis's own value (beside any added axis objects), registering it first when unknown.</summary>
    public static void SetAxis(string name, float value) => GetOrAddAxis(name).Own.Value = value;

    /// <summary>Whether the button is held; an unknown name registers a released button.</summary>
    public static bool IsHeld(string name) => GetOrAddButton(name).Held;

    /// <summary>True exactly in the frame after the frame of the button's last registered press.</summary>
    public static bool WasPressed(string name) => GetOrAddButton(name).LastPressedFrame == Frame - 1;

    /// <summary>Presses the button; a press while it is held is not a second press.</summary>
    public static void Press(string name)
    {
        var b = GetOrAddButton(name);
        if (b.Held) return;
        b.Held = true;
        b.Used = false;
        b.LastPressedFrame = Frame;
    }

    /// <summary>
    /// Takes back the button's last press (the interface used the key that made it), so
    /// <see cref="WasPressed"/> stays false and the press does not count again when a card closes.
    /// </summary>
    public static void Consume(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) return;
        b.LastPressedFrame = -5;
        if (b.Held) b.Used = true;
    }

    /// <summary>Releases the button.</summary>
    public static void Release(string name)
    {
        var b = GetOrAddButton(name);
        b.Held = false;
        b.Used = false;
        b.ReleasedFrame = Frame;
    }

    /// <summary>Whether some card holds the buttons back.</summary>
    public static bool HeldBack => registry.Cards.Count > 0;

    /// <summary>
    /// A card opened (again by the same card does nothing): when it is the first one up, the
    /// buttons held now count as let go for the cards.
    /// </summary>
    public static void HoldBack(object card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var r = registry;
        if (r.Cards.Add(card) && r.Cards.Count == 1) r.HeldBackAt = Frame;
    }

    /// <summary>
    /// A card closed: when it was the last one up, every button pressed since the first card opened
    /// and still held counts as pressed now (seen in the next frame), unless a card took that press
    /// or it is being seen in this frame already.
    /// </summary>
    public static void GiveBack(object card)
    {
        var r = registry;
        if (card == null || !r.Cards.Remove(card) || r.Cards.Count > 0) return;
        foreach (var b in r.Buttons.Values)
            if (b.Held && !b.Used && b.LastPressedFrame >= r.HeldBackAt && b.LastPressedFrame < Frame - 1) b.LastPressedFrame = Frame;
    }

    /// <summary>
    /// Adds an axis object as a source of the axis of its name; one already registered under the
    /// name (written by keys, or read before) stays and both feed the value side by side.
    /// </summary>
    public static void AddAxis(VirtualAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        var entry = GetOrAddAxis(axis.Name);
        if (!entry.Added.Contains(axis)) entry.Added.Add(axis);
    }

    /// <summary>Removes whatever axis is registered under the name, with every source.</summary>
    public static void RemoveAxis(string name) => axes.Remove(name);

    /// <summary>Whether an axis of this name is registered.</summary>
    public static bool AxisExists(string name) => axes.ContainsKey(name);

    /// <summary>Forgets every axis and button (tests and a fresh process start).</summary>
    public static void Reset() { axes.Clear(); buttons.Clear(); registry.Cards.Clear(); }

    private static AxisEntry GetOrAddAxis(string name)
    {
        if (!axes.TryGetValue(name, out var a)) axes.Add(name, a = new AxisEntry(name));
        return a;
    }

    private static VirtualButton GetOrAddButton(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) buttons.Add(name, b = new VirtualButton(name));
        return b;
    }
}

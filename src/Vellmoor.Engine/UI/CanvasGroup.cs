namespace Vellmoor.Engine;

/// <summary>Fades, disables or hides from pointers a whole part of a UI at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below (0..1).</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>When cleared, the buttons and sliders below ignore pointers.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When cleared, pointers pass through the graphics below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every enabled group on an object and above it lets its controls be used.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup g && !g.IsDestroyed && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }
}

/// <summary>Clips the graphics below its object to its rectangle (for drawing and for pointers).</summary>
public sealed class RectMask : Behaviour
{
}

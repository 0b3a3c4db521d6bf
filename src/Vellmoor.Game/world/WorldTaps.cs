using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A prop that reacts to being pressed: the knife, the framed photo, the study's monitor (pressed only while enabled).</summary>
internal interface IWorldTap
{
    /// <summary>The prop was pressed.</summary>
    void OnTapped();
}

/// <summary>
/// Presses on props that react to being pressed. They have no path of their own: the player's
/// <see cref="Interact"/> casts its one ray (whatever pressed: a key, the left button, a gamepad
/// button or a touch, within its reach) and hands the collider it met here; the prop on that
/// collider's object or on one of its parents is pressed.
/// </summary>
internal static class WorldTaps
{
    /// <summary>The first prop that would answer a press on <paramref name="hit"/>, or null.</summary>
    public static IWorldTap? At(Transform? hit)
    {
        for (var t = hit; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<IWorldTap>() is { } tap and Behaviour { IsActiveAndEnabled: true }) return tap;
        return null;
    }

    /// <summary>Presses every prop on <paramref name="hit"/> and its parents; true when one answered.</summary>
    public static bool Press(Transform? hit)
    {
        bool any = false;
        for (var t = hit; t != null; t = t.Parent)
            foreach (var tap in t.GameObject.GetComponents<IWorldTap>())
                if (tap is Behaviour { IsActiveAndEnabled: true })
                {
                    tap.OnTapped();
                    any = true;
                }
        return any;
    }
}

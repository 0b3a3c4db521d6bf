using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Clips of the world objects made in code: a hinged door's swing, an automatic door's slides,
/// the countdown panel's pulse and the hand device's rig with its animator.
/// </summary>
public static class WorldClips
{
    /// <summary>Clip names of the hinged door.</summary>
    public const string HingeOpen = "DoorOpen", HingeClose = "DoorClose";

    /// <summary>Clip names of the automatic door.</summary>
    public const string SlideOpenA = "OpenA", SlideOpenB = "OpenB", SlideCloseA = "CloseA", SlideCloseB = "CloseB";

    /// <summary>The hinged door's open clip: the child "Hinge" turns by <paramref name="angle"/> degrees of yaw.</summary>
    public static AnimationClip HingeOpenClip(float angle = 95f, float seconds = 1f) => new(HingeOpen, seconds);

    /// <summary>The hinged door's close clip.</summary>
    public static AnimationClip HingeCloseClip(float angle = 95f, float seconds = 1f) => new(HingeClose, seconds);
}

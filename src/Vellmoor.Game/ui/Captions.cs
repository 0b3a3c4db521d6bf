using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Where a sound comes from, seen from the listener.</summary>
public enum SoundDirection { None, Ahead, Right, Behind, Left }

/// <summary>How far a sound is from the listener, for the sounds whose distance matters (the enemy's steps).</summary>
public enum SoundRange { None, VeryClose, Close, Far }

/// <summary>
/// What the captions say: a short text for each sound that matters (by clip name, or by a
/// <see cref="SoundCaption"/> on the source), and the direction of the source from the listener.
/// The player's own steps, pick-ups and interface clicks have no caption.
/// </summary>
public static class Captions
{
    /// <summary>Within this horizontal distance a sound is on the listener and gets no direction.</summary>
    public const float NearDistance = 1f;

    /// <summary>Caption texts by clip name; names ending in a digit also match their stem ("enemy-step").</summary>
    public static readonly IReadOnlyDictionary<string, string> ClipTexts = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["door-open"] = "door creaks",
        ["door-close"] = "door shuts",
        ["door-slide"] = "door slides",
        ["door-locked"] = "locked door rattles",
        ["unlock"] = "lock clicks open",
        ["enemy-step"] = "footsteps",
        ["catch"] = "scream",
        ["kill"] = "bones crunch",
        ["reaction"] = "something growls",
        ["whisper"] = "whispering",
        ["breathing"] = "breathing",
        ["heartbeat"] = "heartbeat",
        ["collide"] = "something crashes",
        ["vase"] = VasePrefab.CaptionText,
        ["lever"] = "lever clunks",
        ["fuse"] = "fuse buzzes",
        ["monitor"] = "monitor beeps",
        ["timer-tick"] = "clock ticking",
        ["window"] = "window rattles",
    };

    /// <summary>Captions that also say how far off the sound is: the enemy's footsteps.</summary>
    public static readonly IReadOnlySet<string> RangedTexts = new HashSet<string>(StringComparer.Ordinal) { "footsteps", "window rattles" };

    /// <summary>Below this distance a ranged sound is "very close", below <see cref="FarDistance"/> "close", else "far".</summary>
    public const float VeryCloseDistance = 4f, FarDistance = 10f;

    /// <summary>The caption text of a clip name, or null when the sound is not captioned.</summary>
    public static string? TextFor(string clipName)
    {
        if (string.IsNullOrEmpty(clipName)) return null;
        if (ClipTexts.TryGetValue(clipName, out var text)) return text;
        string stem = clipName.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        return stem.Length < clipName.Length && ClipTexts.TryGetValue(stem, out text) ? text : null;
    }

    /// <summary>The caption text of a sound on a source: the source's own caption first, then the clip's.</summary>
    public static string? TextFor(AudioSource source, AudioClip clip)
    {
        var own = source.GameObject.GetComponentInParent<SoundCaption>();
        if (own != null) return string.IsNullOrEmpty(own.text) ? null : own.text;
        return TextFor(clip.Name);
    }

    /// <summary>
    /// The direction of <paramref name="source"/> from a listener at <paramref name="listener"/>
    /// facing <paramref name="forward"/>, on the ground plane: within 45° of the facing is ahead,
    /// beyond 135° behind, else left or right. A source within <see cref="NearDistance"/> has none.
    /// </summary>
    public static SoundDirection DirectionOf(Vector3 source, Vector3 listener, Vector3 forward)
    {
        var offset = source - listener;
        var flat = new Vector2(offset.X, offset.Z);
        var face = new Vector2(forward.X, forward.Z);
        if (flat.Length() < NearDistance || face.LengthSquared() < 1e-8f) return SoundDirection.None;
        face = Vector2.Normalize(face);
        // Y up, +Z forward, +X right: the right of a facing (x, z) is (z, -x).
        float ahead = Vector2.Dot(flat, face);
        float right = Vector2.Dot(flat, new Vector2(face.Y, -face.X));
        float angle = MathF.Atan2(right, ahead) * (180f / MathF.PI);
        if (MathF.Abs(angle) <= 45f) return SoundDirection.Ahead;
        if (MathF.Abs(angle) >= 135f) return SoundDirection.Behind;
        return angle > 0f ? SoundDirection.Right : SoundDirection.Left;
    }

    /// <summary>How far a sound <paramref name="distance"/> metres off is, for a caption that says so (else none).</summary>
    public static SoundRange RangeOf(string text, float distance) =>
        !RangedTexts.Contains(text) ? SoundRange.None
        : distance < VeryCloseDistance ? SoundRange.VeryClose
        : distance < FarDistance ? SoundRange.Close
        : SoundRange.Far;

    /// <summary>A caption line: "[door creaks — left]", "[footsteps behind you]", "[breathing]".</summary>
    public static string Format(string text, SoundDirection direction) => Format(text, direction, SoundRange.None);

    /// <summary>
    /// A caption line with the distance where it matters: "[footsteps — close, left]",
    /// "[footsteps — far, ahead]", "[footsteps — very close, behind you]", "[footsteps — very close]".
    /// </summary>
    public static string Format(string text, SoundDirection direction, SoundRange range) => Format(text, direction, range, ownView: true);

    /// <summary>
    /// A caption line told from a view: the player's own (<paramref name="ownView"/>) says "behind you";
    /// another view (the enemy's eyes, a security camera) says "behind", of that view.
    /// </summary>
    public static string Format(string text, SoundDirection direction, SoundRange range, bool ownView)
    {
        string? far = range switch
        {
            SoundRange.VeryClose => "very close",
            SoundRange.Close => "close",
            SoundRange.Far => "far",
            _ => null,
        };
        string? where = direction switch
        {
            SoundDirection.Ahead => "ahead",
            SoundDirection.Left => "left",
            SoundDirection.Right => "right",
            SoundDirection.Behind => "behind you",
            _ => null,
        };
        if (!ownView && direction == SoundDirection.Behind) where = "behind";
        if (far == null)
            return where == null ? $"[{text}]" : direction == SoundDirection.Behind && ownView ? $"[{text} behind you]" : $"[{text} — {where}]";
        return where == null ? $"[{text} — {far}]" : $"[{text} — {far}, {where}]";
    }
}

/// <summary>Gives every sound of this object (and its children) one caption text; an empty text silences its captions.</summary>
public class SoundCaption : Behaviour
{
    public string text = "";
}

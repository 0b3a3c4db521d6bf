// Stand-ins used by the enemy behaviours until the real classes are on main. Each file that
// uses them imports this namespace inside its own namespace, so a real class of the game's
// namespace wins; these go away as the real classes land.
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Stubs.GEnemy;

/// <summary>Stand-in for the player controller: only what the enemy uses.</summary>
public class PlayerController : Behaviour
{
    public Transform cameraTransform = null!;
    public bool locked;
    public bool lockedByDying;
    public void CatchPlayer(int stage) { _ = stage; }
}

/// <summary>Stand-in for the engine's navigation agent.</summary>
public sealed class NavAgent : Behaviour
{
    public float Speed { get; set; } = 3.5f;
    public float StoppingDistance { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 Destination { get; set; }
    public bool SetDestination(Vector3 target) { Destination = target; return true; }
}

/// <summary>Stand-in for the engine's animator.</summary>
public sealed class Animator : Behaviour
{
    public void SetFloat(string name, float value, float dampTime, float deltaTime) { _ = (name, value, dampTime, deltaTime); }
    public void SetBool(string name, bool value) { _ = (name, value); }
    public void SetInteger(string name, int value) { _ = (name, value); }
}

/// <summary>Stand-in for the engine's sound clip.</summary>
public sealed class AudioClip
{
}

/// <summary>Stand-in for the engine's audio source.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public void Play() { }
    public void Pause() { }
    public void PlayOneShot(AudioClip? clip) { _ = clip; }
}

/// <summary>Stand-in for the engine's legacy clip player.</summary>
public sealed class ClipPlayer : Behaviour
{
    public void CrossFade(string name, float fadeLength) { _ = (name, fadeLength); }
}

/// <summary>Stand-in for the engine's physics layer mask.</summary>
public struct LayerMask
{
    public int Value { get; set; }
    public static implicit operator LayerMask(int value) => new() { Value = value };
    public static implicit operator int(LayerMask mask) => mask.Value;
}

/// <summary>Stand-in for the engine's cast result.</summary>
public struct RaycastHit
{
    public Collider Collider { get; set; }
    public readonly GameObject GameObject => Collider.GameObject;
    public float Distance { get; set; }
}

/// <summary>Stand-in for the engine's physics queries.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    { _ = (origin, direction, maxDistance, layerMask); hit = default; return false; }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    { _ = (origin, radius, direction, maxDistance, layerMask); hit = default; return false; }
}

/// <summary>Stand-in for the engine's animator controller.</summary>
public sealed class AnimatorController
{
}

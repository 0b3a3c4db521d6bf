// Stand-ins for classes that other branches are still landing. Only the members this branch uses,
// named as the coming classes name them. Delete each one as soon as the real class is on main.
#pragma warning disable CS0649, CA1822
using System.Numerics;

namespace Vellmoor.Engine
{
    public struct LayerMask
    {
        public LayerMask(int value) => Value = value;
        public int Value { get; set; }
        public static implicit operator LayerMask(int value) => new(value);
        public static implicit operator int(LayerMask mask) => mask.Value;
    }

    public struct RaycastHit
    {
        public Collider Collider { get; set; }
        public readonly GameObject GameObject => Collider.GameObject;
        public float Distance { get; set; }
        public Vector3 Point { get; set; }
    }

    /// <summary>Stand-in queries: axis-aligned box colliders only (rotation ignored).</summary>
    public static class Physics
    {
        public const int DefaultRaycastLayers = ~(1 << 2);

        public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
            => Cast(ray.Origin, 0f, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

        public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
            => Cast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

        private static bool Cast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
        {
            hit = default;
            var dir = Vector3.Normalize(direction);
            float best = float.PositiveInfinity;
            foreach (var box in GameObject.FindObjectsOfType<BoxCollider>())
            {
                if (!box.IsActiveAndEnabled || (box.IsTrigger && !hitTriggers)) continue;
                if ((layerMask & (1 << box.GameObject.Layer)) == 0) continue;
                var half = Vector3.Abs(box.Size * box.Transform.LossyScale) * 0.5f + new Vector3(radius);
                var c = box.Transform.TransformPoint(box.Center);
                var min = c - half; var max = c + half;
                if (origin.X > min.X && origin.X < max.X && origin.Y > min.Y && origin.Y < max.Y && origin.Z > min.Z && origin.Z < max.Z) continue;
                float t0 = 0f, t1 = maxDistance;
                bool miss = false;
                for (int i = 0; i < 3 && !miss; i++)
                {
                    float o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
                    float d = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
                    float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
                    float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
                    if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) miss = true; continue; }
                    float a = (lo - o) / d, b = (hi - o) / d;
                    if (a > b) (a, b) = (b, a);
                    t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
                    if (t0 > t1) miss = true;
                }
                if (miss || t0 >= best) continue;
                best = t0;
                hit = new RaycastHit { Collider = box, Distance = t0, Point = origin + dir * t0 };
            }
            return best < float.PositiveInfinity;
        }
    }

    public sealed class CharacterMover : Collider
    {
        public float Height { get; set; } = 2f;
        public float Radius { get; set; } = 0.5f;
        public Vector3 Center { get; set; }
        public Vector3 Velocity { get; private set; }
        public bool IsGrounded { get; private set; } = true;
        public bool SimpleMove(Vector3 velocity)
        {
            velocity.Y = 0f;
            Velocity = velocity;
            Transform.Position += velocity * Time.DeltaTime;
            return true;
        }
    }

    public sealed class AudioClip
    {
        public AudioClip(string name, float length = 1f) { Name = name; Length = length; }
        public string Name { get; }
        public float Length { get; }
    }

    public sealed class AudioSource : Behaviour
    {
        public AudioClip? Clip { get; set; }
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public List<AudioClip> OneShots { get; } = new();
        public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => OneShots.Add(clip);
        public static List<(AudioClip Clip, Vector3 Position)> PlayedAtPoint { get; } = new();
        public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) => PlayedAtPoint.Add((clip, position));
    }

    public sealed class ClipState
    {
        public ClipState(string name) => Name = name;
        public string Name { get; }
        public float Speed { get; set; } = 1f;
    }

    public sealed class ClipPlayer : Behaviour
    {
        private readonly Dictionary<string, ClipState> states = new();
        public string? Playing { get; private set; }
        public ClipState? this[string name] => states.TryGetValue(name, out var s) ? s : null;
        public void AddClip(string name) => states[name] = new ClipState(name);
        public bool Play(string name) { Playing = name; return states.ContainsKey(name); }
        public void CrossFade(string name, float fadeLength = 0.3f) => Playing = name;
        public bool IsPlaying(string name) => Playing == name;
    }

    public sealed class Animator : Behaviour
    {
        private readonly Dictionary<string, float> floats = new();
        private readonly Dictionary<string, bool> bools = new();
        public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
        public void SetFloat(string name, float value) => floats[name] = value;
        public void SetFloat(string name, float value, float dampTime, float deltaTime) => floats[name] = value;
        public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
        public void SetBool(string name, bool value) => bools[name] = value;
    }

    public readonly record struct Rect(float X, float Y, float Width, float Height)
    {
        public Vector2 Size => new(Width, Height);
    }

    public sealed class RectTransform : Component
    {
        public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
        public Vector2 AnchoredPosition { get; set; }
        public Vector2 SizeDelta { get; set; } = new(100f, 100f);
        public Rect Rect => new(-Pivot.X * SizeDelta.X, -Pivot.Y * SizeDelta.Y, SizeDelta.X, SizeDelta.Y);
    }

    public abstract class Graphic : Behaviour
    {
        public Color32 Color { get; set; } = new(255, 255, 255);
        public RectTransform RectTransform => RectTransform.Of(GameObject);
    }

    public sealed class Image : Graphic
    {
        public Sprite? Sprite { get; set; }
        public float FillAmount { get; set; } = 1f;
    }

    public sealed class Text : Graphic
    {
        public string Content { get; set; } = "";
    }

    public sealed class PointerEventData
    {
        public PointerEventData(int pointerId) => PointerId = pointerId;
        public int PointerId { get; }
        public Vector2 Position { get; set; }
        public Camera? PressEventCamera { get; set; }
    }

    public static class RectTransformUtility
    {
        /// <summary>Stand-in: the element's world position is its pivot in screen pixels.</summary>
        public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
        {
            var p = rect.Transform.Position;
            localPoint = screenPoint - new Vector2(p.X, p.Y);
            return !float.IsNaN(screenPoint.X);
        }
    }

    public sealed class EventSystem
    {
        public static EventSystem? Current { get; set; } = new();
        public Func<int, bool>? OverUi;
        public bool IsPointerOverGameObject() => OverUi?.Invoke(-1) ?? false;
        public bool IsPointerOverGameObject(int pointerId) => OverUi?.Invoke(pointerId) ?? false;
    }
}

namespace Vellmoor.Game
{
    using Vellmoor.Engine;

    /// <summary>Stand-in for the level controller (branch g-level).</summary>
    public class GameControll : Behaviour
    {
        public bool m_mobileTouchInput;
        public PlayerController? player;
        public ItemsSpawner? m_spawner;
        public Inventory? inventory;
        public Sprite? m_nextPicture;
        public GameObject? gameControllPanel;
        public Text? m_TipText;
        public int m_eyesCount;
        public int m_currenPicturestCount;
        public int m_needPicturesCount;
        public PictureEffectType m_currentEffect;
        public int resetPlayerStatesCalls;
        public int securityCamerasCalls;
        public List<int> screenFades = new();
        public List<PictureEffectType> effectsSet = new();

        public void ShowTip(int itemId, int tipType)
        {
            string name = inventory?.m_itemsDatabase?.Items is { } items && itemId >= 0 && itemId < items.Count ? items[itemId].name : "";
            string? text = tipType switch
            {
                0 => "You need a " + name,
                1 => "Door is jamned!",
                3 => "I need to find all pictures before leave this place!",
                4 => "Used a " + name,
                5 => "No Power!",
                6 => "You take a " + name,
                _ => null,
            };
            if (text != null && m_TipText != null) m_TipText.Content = text;
        }

        public void AddEyePills(int count) => m_eyesCount += count;
        public void AddPaperPicture() => m_currenPicturestCount += 1;
        public void SetEffect(PictureEffectType effectType) { m_currentEffect = effectType; effectsSet.Add(effectType); }
        public void SetSecurityCameras() => securityCamerasCalls++;
        public void ResetPlayerStates() => resetPlayerStatesCalls++;
        public void ScreenFade(int fadeType) => screenFades.Add(fadeType);
    }

    /// <summary>Stand-in for the security computer marker (branch g-level).</summary>
    public class SecurityComputer : Behaviour { }

    /// <summary>Stand-in for the usable object (branch g-world).</summary>
    public class InteractObject : Behaviour
    {
        public int m_itemToInteractId = -1;
        public bool m_removeItemAfterUse;
        public bool m_useOneTime;
        public bool m_used;
        public int interactCalls;
        public void Interact() { interactCalls++; m_used = true; }
    }

    /// <summary>Stand-in for the hinged door (branch g-world).</summary>
    public class Door : Behaviour
    {
        public int interactCalls;
        public void Interact() => interactCalls++;
    }

    /// <summary>Stand-in for the automatic door (branch g-world).</summary>
    public class AutomaticDoor : Behaviour
    {
        public bool m_locked;
        public bool m_jamned;
        public bool m_needPower;
        public int m_keyId = -1;
        public void Unlock() => m_locked = false;
    }
}

using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The level's danger music: a tension bed that is always there and tightens (louder, a little
/// sharper) while an enemy searches, and a chase layer that comes in while an enemy sees the
/// player, the two cross-fading over <see cref="fadeSeconds"/>. Both play in the ambience category,
/// so the player's ambience volume governs them. It only watches the enemies
/// (<see cref="EnemyWatch"/>); put it anywhere in a level.
/// </summary>
public class DangerMusic : Behaviour
{
    /// <summary>Enemies to watch; empty: the level controller's enemies.</summary>
    public List<Enemy> enemies = new();
    public float fadeSeconds = 1.5f;
    public float calmTension = 0.25f;
    public float searchTension = 0.8f;
    public float chaseTension = 0.3f;
    public float chaseVolume = 1f;
    /// <summary>Pitch of the tension bed at full search tightening.</summary>
    public float searchPitch = 1.06f;

    private AudioSource tension = null!;
    private AudioSource chase = null!;
    private GameControll? controller;
    private float tensionGain;
    private float chaseGain;
    private float searchAmount;

    /// <summary>The danger the music is fading towards.</summary>
    public DangerLevel Level { get; private set; }

    /// <summary>The tension bed's current volume.</summary>
    public float TensionGain => tensionGain;

    /// <summary>The chase layer's current volume.</summary>
    public float ChaseGain => chaseGain;

    /// <summary>The tension bed's source.</summary>
    public AudioSource TensionSource => tension;

    /// <summary>The chase layer's source.</summary>
    public AudioSource ChaseSource => chase;

    protected override void Awake()
    {
        tension = Layer("Tension", DangerSounds.Get(DangerSounds.Tension));
        chase = Layer("Chase", DangerSounds.Get(DangerSounds.Chase));
        tensionGain = calmTension;
        Apply();
    }

    protected override void Start()
    {
        controller = GameObject.FindObjectOfType<GameControll>();
        // Both loops run from the start, the chase one silent, so a cross-fade never restarts a loop.
        tension.Play();
        chase.Play();
    }

    protected override void Update()
    {
        Level = EnemyWatch.Level(EnemyWatch.Enemies(enemies, controller));
        var (tensionTarget, chaseTarget, searchTarget) = Level switch
        {
            DangerLevel.Chased => (chaseTension, chaseVolume, 0f),
            DangerLevel.Searching => (searchTension, 0f, 1f),
            _ => (calmTension, 0f, 0f),
        };
        float step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        tensionGain = Towards(tensionGain, tensionTarget, step);
        chaseGain = Towards(chaseGain, chaseTarget, step);
        searchAmount = Towards(searchAmount, searchTarget, step);
        Apply();
    }

    private void Apply()
    {
        tension.Volume = tensionGain;
        chase.Volume = chaseGain;
        tension.Pitch = 1f + (searchPitch - 1f) * searchAmount;
    }

    private AudioSource Layer(string name, AudioClip clip)
    {
        var go = new GameObject("Danger " + name);
        go.Transform.SetParent(Transform, false);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Loop = true;
        s.Category = AudioCategory.Ambience;
        s.SpatialBlend = 0f;
        s.Clip = clip;
        return s;
    }

    private static float Towards(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}

/*
 * Runs the game's scenes offline for a test and records their outside effects. The constructor
 * starts the runtime, silences the console, swaps the URL launcher and registers the scenes; Load
 * then builds one, and Snapshot turns the resulting state into text that can be compared before
 * and after a call. The launcher and console flag are static, so each fixture must be disposed or
 * its changes reach later tests.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Vellmoor.Engine;
using Vellmoor.Game;
using Vellmoor.Testing;

namespace Vellmoor.Reliability.Tests;

/// <summary>
/// The game's scenes as it registers them (with the level UI preview level), offline, with the
/// browser replaced by a recorder; <see cref="Snapshot"/> writes down everything a call could change.
/// </summary>
internal sealed class SceneFixture : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the launcher from before
    /// the swap and Dispose can put it back.
    /// </summary>
    private readonly IUrlLauncher previousLauncher = Application.UrlLauncher;
    public readonly GameRuntime Runtime;
    public readonly LogCapture Log = new();
    public readonly List<string> Opened = new();

    /// <summary>
    /// The extra callback runs after the game's own scenes are registered, so its additions follow
    /// them in the list.
    /// </summary>
    public SceneFixture(Action<SceneList>? extra = null, string server = OfflineRuntime.UnreachableServer)
    {
        Runtime = OfflineRuntime.Start([new(BuildSettings.ConfigServer, server)]);
        Vellmoor.Engine.Log.WriteToConsole = false;
        Application.UrlLauncher = new Recorder(Opened);
        GameScenes.Register(Runtime.Scenes.List);
        extra?.Invoke(Runtime.Scenes.List);
    }

    /// <summary>
    /// Steps two frames of 0.1 s after the build, so callers see a scene that has already run, and
    /// returns the fixture for chaining.
    /// </summary>
    public SceneFixture Load(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        Runtime.Step(2, 0.1f);
        return this;
    }

    public string ActiveScene => Runtime.Scenes.Active?.Name ?? "(none)";

    /// <summary>
    /// Single throws when there is no match or more than one, so a test cannot go on with an
    /// arbitrary object.
    /// </summary>
    public T One<T>() where T : class => GameObject.FindObjectsOfType<T>(includeInactive: true).Single();

    public void Dispose()
    {
        Application.UrlLauncher = previousLauncher;
        Log.Dispose();
        Vellmoor.Engine.Log.WriteToConsole = true;
    }

    /// <summary>
    /// Every object of the loaded scenes with its active flag and position, every plain field of every
    /// component (numbers, text, flags, enums; the size of lists; whether references are set), the
    /// stored settings, the time scale and volume, and the addresses opened.
    /// </summary>
    public string Snapshot()
    {
        var sb = new StringBuilder();
        foreach (var scene in new[] { Runtime.Scenes.Active, Runtime.Scenes.Persistent })
        {
            if (scene == null) continue;
            sb.Append("scene ").AppendLine(scene.Name);
            foreach (var go in scene.AllObjects())
            {
                sb.Append(go.Name).Append(' ').Append(go.ActiveSelf).Append(' ').Append(go.Transform.LocalPosition).AppendLine();
                foreach (var c in go.components) Fields(sb, c);
            }
        }
        // The store is read through its private field, so renaming "values" there breaks this line
        // at run time, not at compile time. Keys are sorted so that insertion order cannot make
        // equal stores look different.
        var values = (System.Collections.IDictionary)typeof(SettingsStore).GetField("values", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Runtime.Settings)!;
        foreach (var key in values.Keys.Cast<string>().Order(StringComparer.Ordinal))
            sb.Append("pref ").Append(key).Append('=').Append(Describe(values[key])).AppendLine();
        sb.Append("time ").Append(Time.TimeScale).Append(" volume ").Append(AudioListener.Volume).AppendLine();
        sb.Append("opened ").AppendJoin(", ", Opened).AppendLine();
        return sb.ToString();
    }

    /// <summary>
    /// Walks from the concrete type up to its bases. DeclaredOnly lists each field once, under the
    /// type that declares it, and the walk reaches private base fields that reflection on the
    /// derived type leaves out.
    /// </summary>
    private static void Fields(StringBuilder sb, Component c)
    {
        sb.Append("  ").AppendLine(c.GetType().Name);
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                sb.Append("    ").Append(t.Name).Append('.').Append(f.Name).Append('=').Append(Describe(f.GetValue(c))).AppendLine();
    }

    /// <summary>
    /// The order of the arms matters: float and double must come before the primitive arm to be
    /// written as exact bits, so 1f gives 1065353216. Text is quoted, which keeps the string "null"
    /// apart from a null reference. A collection shows only its count and other references only
    /// "set", so swapping an element or a target does not show.
    /// </summary>
    private static string Describe(object? v) => v switch
    {
        null => "null",
        string s => '"' + s + '"',
        float f => BitConverter.SingleToInt32Bits(f).ToString(),
        double d => BitConverter.DoubleToInt64Bits(d).ToString(),
        Enum or ValueType when v.GetType().IsPrimitive || v is Enum => v.ToString()!,
        System.Numerics.Vector2 or System.Numerics.Vector3 or System.Numerics.Vector4 or System.Numerics.Quaternion => v.ToString()!,
        ICollection col => "count " + col.Count,
        SettingValue sv => sv.Kind + ":" + sv.Int + ":" + BitConverter.SingleToInt32Bits(sv.Float) + ":" + sv.String,
        ValueType => v.ToString()!,
        _ => "set",
    };

    private sealed class Recorder(List<string> into) : IUrlLauncher
    {
        public void Open(string url) => into.Add(url);
    }
}

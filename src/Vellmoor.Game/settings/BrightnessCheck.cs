using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The first-start brightness screen: a hooded figure drawn barely above black beside a plainly
/// visible one, and the brightness slider (<see cref="GameOptions.Brightness"/>); "adjust until the
/// mark on the left is barely visible". The marks are shaded with the same curve the brightness
/// effect puts on the game's picture, so what the player sees here is what the house will look
/// like. Shown over the menu once, on a machine with a window, until "Done" is pressed; the choice
/// is stored under <see cref="Key"/>, and the Options screen's slider changes the same value later.
/// </summary>
public sealed class BrightnessCheck : Behaviour
{
    /// <summary>int 1 once the player set the brightness here; absent: the screen shows at the next start.</summary>
    public const string Key = "Opt.BrightnessChecked";
    /// <summary>Object names tests and the shot tour look for.</summary>
    public const string WindowName = "Brightness Window", SliderName = "Brightness Slider", DoneButton = "Brightness Done";
    /// <summary>The words under the reference.</summary>
    public const string Instruction = "Adjust until the figure on the left is barely visible.";
    /// <summary>The marks' grey before the brightness curve: the faint one sits just above black.</summary>
    public const float FaintGrey = 0.06f, PlainGrey = 0.3f;

    private static readonly RuntimeLocal<bool> offered = new();

    /// <summary>Whether this run shows the screen at all: the desktop host sets it when it opens a window.</summary>
    public static bool Offered { get => offered.Value; set => offered.Value = value; }

    public Slider? slider;
    public Image? faint;
    public Image? plain;
    public Text? number;

    /// <summary>Whether the screen should show now: offered, and not yet done in this data folder.</summary>
    public static bool Wanted => Offered && !Prefs.HasKey(Key);

    /// <summary>Builds the screen on its own canvas over the menu, shown when <see cref="Wanted"/>.</summary>
    public static BrightnessCheck Build(int sortOrder)
    {
        var canvas = UiKit.Canvas("Brightness Canvas", sortOrder);
        var window = UiKit.Stretch(canvas, WindowName);
        UiKit.Shade(window, "Black", new Color32(0, 0, 0, 255));
        var check = window.AddComponent<BrightnessCheck>();

        UiKit.Label(window, "Title", "Brightness", 40, UiKit.Top, new Vector2(0, -70), new Vector2(800, 56), TextAnchor.MiddleCenter, UiKit.TextColor, bold: true, pivot: UiKit.Top);
        var figure = Figure();
        check.faint = UiKit.Picture(window, "Faint mark", figure, UiKit.Center, new Vector2(-130, 60), new Vector2(150, 240));
        check.plain = UiKit.Picture(window, "Plain mark", figure, UiKit.Center, new Vector2(130, 60), new Vector2(150, 240));
        foreach (var img in new[] { check.faint, check.plain }) img.RaycastTarget = false;
        UiKit.Label(window, "Faint label", "barely visible", 18, UiKit.Center, new Vector2(-130, -78), new Vector2(220, 26), TextAnchor.MiddleCenter, UiKit.DimText);
        UiKit.Label(window, "Plain label", "clearly visible", 18, UiKit.Center, new Vector2(130, -78), new Vector2(220, 26), TextAnchor.MiddleCenter, UiKit.DimText);
        UiKit.Label(window, "Instruction", Instruction, 24, UiKit.Center, new Vector2(0, -128), new Vector2(900, 34), TextAnchor.MiddleCenter, UiKit.TextColor);

        var options = GameOptions.Current;
        check.slider = UiKit.Slider(window, SliderName, UiKit.Center, new Vector2(0, -186), new Vector2(420, 16), GameOptions.MinBrightness, GameOptions.MaxBrightness, options.Brightness);
        check.number = UiKit.Label(window, "Brightness Number", "", 22, UiKit.Center, new Vector2(270, -186), new Vector2(80, 34), TextAnchor.MiddleLeft, UiKit.DimText);
        UiKit.Label(window, "Keys", "Left / Right or drag to adjust     Enter when done     You can change it later in Options", 16, UiKit.Center, new Vector2(0, -222), new Vector2(900, 24), TextAnchor.MiddleCenter, UiKit.DimText);
        var done = UiKit.Button(window, DoneButton, "Done", UiKit.Center, new Vector2(0, -282), new Vector2(220, 56), 26);
        done.OnClick.AddListener(check.Done);
        FocusScope.On(window, check.slider, done);
        check.slider.ValueChanged += v => GameOptions.Current.Brightness = v;
        window.SetActive(Wanted);
        return check;
    }

    protected override void OnEnable() => Shade(GameOptions.Current);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Enter)) { Done(); return; }
        Shade(GameOptions.Current);
    }

    /// <summary>Stores that the brightness is set and closes the screen.</summary>
    public void Done()
    {
        Prefs.SetInt(Key, 1);
        GameOptions.Current.Brightness = slider?.Value ?? GameOptions.Current.Brightness;
        GameObject.SetActive(false);
    }

    /// <summary>The grey a surface of <paramref name="grey"/> shows at <paramref name="brightness"/>: the brightness effect's own curve.</summary>
    public static float Shown(float grey, float brightness) =>
        MathF.Pow(Math.Clamp(grey, 0f, 1f), 1f / Math.Clamp(brightness, 0.25f, 4f));

    private void Shade(GameOptions o)
    {
        float b = o.Brightness;
        if (faint != null) faint.Color = Grey(Shown(FaintGrey, b));
        if (plain != null) plain.Color = Grey(Shown(PlainGrey, b));
        if (number != null) number.Content = (b * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    private static Color32 Grey(float v)
    {
        byte g = (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
        return new Color32(g, g, g, 255);
    }

    private static Texture2D? figure;

    /// <summary>A hooded figure in white on clear: a hood, a narrow face-shadow and a long robe.</summary>
    private static Texture2D Figure()
    {
        if (figure != null) return figure;
        const int w = 60, h = 96;
        var t = new Texture2D(w, h) { Name = "brightness figure" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f, v = (y + 0.5f) / h; // v 0 at the bottom
                bool hood = (u * u) / 0.16f + (v - 0.8f) * (v - 0.8f) / 0.018f < 1f;
                bool face = (u * u) / 0.05f + (v - 0.78f) * (v - 0.78f) / 0.008f < 1f;
                float half = 0.22f + 0.5f * (0.72f - v); // the robe widens to the hem
                bool robe = v < 0.72f && MathF.Abs(u) < half;
                t.SetPixel(x, y, (hood || robe) && !face ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0));
            }
        t.Apply();
        return figure = t;
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using Kestrune.Core;

namespace Game.Backbone.Devtools;

/// <summary>
/// A developer overlay of the smoothed frame time and rate and, as configured, the quality level, memory
/// figures and the camera, screen and resolution sizes, drawn on a screen-overlay canvas on top of
/// everything. Independently it can record, per second of game time for up to an hour, the lowest and
/// highest frame rate, listed in the error log when the recording stops. The switches are process-wide.
/// </summary>
public sealed class FPSDisplay : KruneBehaviour
{
    public const int OverlaySortingOrder = 32000;

    private const int TotalSeconds = 3600;
    private const float Smoothing = 0.1f;
    private const int Megabyte = 1048576;

    private static readonly HostSlot<int[]> RecordsMinSlot = new(static () => new int[TotalSeconds]);

    private static int[] RecordsMin => RecordsMinSlot.Value;
    private static readonly HostSlot<int[]> RecordsMaxSlot = new(static () => new int[TotalSeconds]);

    private static int[] RecordsMax => RecordsMaxSlot.Value;
    private static readonly HostSlot<int> MinFpsSlot = new(-1);
    private static readonly HostSlot<int> MaxFpsSlot = new(-1);
    private static readonly HostSlot<int> CurrentSecondsSlot = new();
    private static readonly HostSlot<int> PrevSecondsSlot = new(-1);
    private static readonly HostSlot<int> StartTimeSlot = new();

    public bool ShowFps = true;
    public bool ShowRam = true;
    public bool ShowQuality = true;
    public bool ShowCameraSize = true;
    public bool ShowScreenSize = true;
    public bool ShowResolutionSize = true;

    /// <summary>The text colour.</summary>
    public Color TextColor = new(1f, 0f, 0f, 1f);

    /// <summary>The text box's background; a translucent dark panel when none.</summary>
    public Sprite? Background;

    private readonly StringBuilder _text = new(256);
    private string _qualityName = string.Empty;
    private Vector2 _screen;
    private Vector2 _camera;
    private string _resolution = string.Empty;
    private SceneObject? _overlay;
    private Label? _label;

    private static readonly HostSlot<bool> ShowDebugSlot = new();

    /// <summary>Whether the overlay is shown.</summary>
    public static bool ShowDebug
    {
        get => ShowDebugSlot.Value;
        set => ShowDebugSlot.Value = value;
    }

    private static readonly HostSlot<bool> IsRecordingSlot = new();

    /// <summary>Whether a recording runs.</summary>
    public static bool IsRecording
    {
        get => IsRecordingSlot.Value;
        set => IsRecordingSlot.Value = value;
    }

    private static readonly HostSlot<float> SmoothedDeltaTimeSlot = new();

    /// <summary>The smoothed frame time in seconds.</summary>
    public static float SmoothedDeltaTime
    {
        get => SmoothedDeltaTimeSlot.Value;
        internal set => SmoothedDeltaTimeSlot.Value = value;
    }

    /// <summary>The text box, from the top-left corner of the screen, fixed when the component starts.</summary>
    public Rect Box { get; private set; }

    /// <summary>The text's size, fixed when the component starts.</summary>
    public int FontSize { get; private set; }

    /// <summary>The label drawing the text; none before the component starts.</summary>
    public Label? TextLabel => _label;

    /// <summary>Clears the records and starts recording from the present second of game time.</summary>
    public static void StartRecord()
    {
        Array.Fill(RecordsMin, -1);
        Array.Fill(RecordsMax, -1);
        MinFpsSlot.Value = -1;
        MaxFpsSlot.Value = -1;
        CurrentSecondsSlot.Value = 0;
        PrevSecondsSlot.Value = -1;
        StartTimeSlot.Value = (int)Time.GameTimeAsDouble;
        SmoothedDeltaTime = Time.UnscaledDeltaTime;
        IsRecording = true;
    }

    /// <summary>Stops recording and writes the seconds that saw frames to the error log as comma-separated text.</summary>
    public static void StopRecord()
    {
        IsRecording = false;
        Log.Error(RecordListing());
    }

    /// <summary>The recording's listing: a header, then one line per recorded second whose extremes are both above 0.</summary>
    public static string RecordListing()
    {
        var listing = new StringBuilder("SecondsNO,MinFPS,MaxFPS\n");
        for (int i = 0; i < TotalSeconds && i <= CurrentSecondsSlot.Value; i++)
        {
            if (RecordsMin[i] > 0 && RecordsMax[i] > 0)
            {
                listing.Append(CultureInfo.InvariantCulture, $"{i},{RecordsMin[i]},{RecordsMax[i]}\n");
            }
        }

        return listing.ToString();
    }

    /// <summary>One line of memory figures; the engine-reserved, allocated, free and graphics figures have no counterpart here and show 0.</summary>
    public static string GetRAM()
    {
        var (total, used, heap, heapUsed) = Memory();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"RAM T:{total}MB - U:{used}MB - R:0MB - A:0MB - F:0MB - G:0MB -  GC: H:{heap}MB - U:{heapUsed}MB");
    }

    /// <summary>The overlay's text as it is drawn now.</summary>
    public string BuildText()
    {
        _text.Clear();
        var culture = CultureInfo.InvariantCulture;
        if (ShowFps)
        {
            float delta = SmoothedDeltaTime;
            // A frame time of 0 (nothing smoothed yet) reads as 0 fps, never as a division by zero.
            float fps = delta > 0f ? 1f / delta : 0f;
            _text.Append(culture, $"{delta * 1000f:0.0}ms - {fps:0.0}fps\n");
        }

        if (ShowQuality)
        {
            _text.Append("quality ").Append(_qualityName).Append('\n');
        }

        if (ShowRam)
        {
            var (total, used, heap, heapUsed) = Memory();
            _text.Append(culture, $"RAM T:{total}MB - U:{used}MB\n");
            _text.Append("R:0MB - A:0MB - F:0MB - G:0MB\n");
            _text.Append(culture, $"GC: H:{heap}MB - U:{heapUsed}MB\n");
        }

        if (ShowCameraSize)
        {
            // The overlay outlives scene loads: the camera is the one drawing now, not the one at start.
            if (Camera.Main is { } camera)
            {
                _camera = new Vector2(camera.PixelWidth, camera.PixelHeight);
            }

            _text.Append(culture, $"camera\t= ({_camera.X} x {_camera.Y})\n");
        }

        if (ShowScreenSize)
        {
            _text.Append(culture, $"screen\t= ({_screen.X} x {_screen.Y})\n");
        }

        if (ShowResolutionSize)
        {
            _text.Append("resolution \t= (").Append(_resolution).Append(")\n");
        }

        return _text.ToString();
    }

    protected override void Start()
    {
        base.Start();
        _qualityName = "Default";
        _screen = new Vector2(Screen.Width, Screen.Height);
        _camera = Camera.Main is { } camera ? new Vector2(camera.PixelWidth, camera.PixelHeight) : Vector2.Zero;
        _resolution = Screen.ResolutionText;
        Box = new Rect(100f, 100f, _screen.X - 200f, 170f);
        FontSize = (int)MathF.Min(_screen.X, _screen.Y) * 3 / 100;
        BuildOverlay();
    }

    protected override void KruneUpdate()
    {
        float frame = Time.UnscaledDeltaTime;
        if (ShowDebug && Time.TimeScale > 0f)
        {
            SmoothedDeltaTime += (frame - SmoothedDeltaTime) * Smoothing;
        }

        if (IsRecording)
        {
            Record(frame);
        }

        if (_overlay is null || _label is null)
        {
            return;
        }

        if (_overlay.ActiveSelf != ShowDebug)
        {
            _overlay.SetActive(ShowDebug);
        }

        if (ShowDebug)
        {
            _label.Color = TextColor;
            _label.Text = BuildText();
        }
    }

    private static (long Total, long Used, long Heap, long HeapUsed) Memory()
    {
        var info = GC.GetGCMemoryInfo();
        return (info.TotalAvailableMemoryBytes / Megabyte, Environment.WorkingSet / Megabyte, info.HeapSizeBytes / Megabyte, GC.GetTotalMemory(false) / Megabyte);
    }

    private static void Record(float frame)
    {
        CurrentSecondsSlot.Value = (int)Time.GameTimeAsDouble - StartTimeSlot.Value;
        if (CurrentSecondsSlot.Value >= TotalSeconds)
        {
            StopRecord();
            return;
        }

        // Sampled whether the overlay shows and whether the game is paused.
        SmoothedDeltaTime += (frame - SmoothedDeltaTime) * Smoothing;
        int fps = SmoothedDeltaTime > 0f ? (int)(1f / SmoothedDeltaTime) : 0;
        if (fps < MinFpsSlot.Value || MinFpsSlot.Value == -1)
        {
            MinFpsSlot.Value = fps;
        }

        if (fps > MaxFpsSlot.Value || MaxFpsSlot.Value == -1)
        {
            MaxFpsSlot.Value = fps;
        }

        if (CurrentSecondsSlot.Value != PrevSecondsSlot.Value)
        {
            RecordsMin[CurrentSecondsSlot.Value] = MinFpsSlot.Value;
            RecordsMax[CurrentSecondsSlot.Value] = MaxFpsSlot.Value;
            MinFpsSlot.Value = -1;
            MaxFpsSlot.Value = -1;
            PrevSecondsSlot.Value = CurrentSecondsSlot.Value;
        }
    }

    // A canvas of its own above everything, in screen pixels, so the box is where the numbers say.
    private void BuildOverlay()
    {
        var canvasRect = RectTransform.Create("FPS Overlay", Transform);
        canvasRect.SceneObject.AddComponent<Canvas>().SortingOrder = OverlaySortingOrder;
        _overlay = canvasRect.SceneObject;

        var box = RectTransform.Create("Box", canvasRect);
        box.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        box.Pivot = new Vector2(0f, 1f);
        box.AnchoredPosition = new Vector2(Box.X, -Box.Y);
        box.SizeDelta = new Vector2(Box.Width, Box.Height);
        var background = box.SceneObject.AddComponent<Image>();
        background.Sprite = Background;
        background.Color = Background is null ? new Color(0f, 0f, 0f, 0.55f) : new Color(1f, 1f, 1f, 1f);
        background.RaycastTarget = false;

        var text = RectTransform.Create("Text", box);
        text.SetAnchors(Vector2.Zero, Vector2.One);
        text.SizeDelta = Vector2.Zero;
        _label = text.SceneObject.AddComponent<Label>();
        _label.FontSize = FontSize;
        _label.FontStyle = FontStyle.Bold;
        _label.Alignment = TextAnchor.UpperLeft;
        _label.Color = TextColor;
        _label.RaycastTarget = false;
        _overlay.SetActive(ShowDebug);
    }
}

using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The player's settings beyond the volume, each under a key of our own in the settings store. A stored
/// value that is missing, of the wrong kind or out of range reads as its default (with a log line), and
/// nothing else changes.
/// </summary>
public static class GameSettings
{
    static readonly Logger SettingsLog = Logger.For("Settings");

    public const string FullscreenKey = "kerbside.fullscreen";
    public const string WindowSizeKey = "kerbside.windowSize";
    public const string MsaaKey = "kerbside.msaa";
    public const string ControlsKey = "kerbside.controls";
    public const string SteerSensitivityKey = "kerbside.steerSensitivity";
    public const string SteerReturnKey = "kerbside.steerReturn";
    public const string CameraKey = "kerbside.camera";
    public const string HintsDoneKey = "kerbside.hintsDone";
    public const string KeyPrefix = "kerbside.key.";
    public const string MusicVolumeKey = "kerbside.musicVolume";
    public const string EffectsVolumeKey = "kerbside.effectsVolume";
    public const string ShadowsKey = "kerbside.shadows";

    /// <summary>The shadows of a first start: soft blobs keep the frame within its budget under software GL.</summary>
    public const ShadowQuality DefaultShadows = ShadowQuality.Blob;

    public const float SteerMin = 0.5f, SteerMax = 2f;

    /// <summary>The window sizes offered, smallest first; the first is the default.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(1280, 720), (1600, 900), (1920, 1080)];

    public static bool Fullscreen(Prefs prefs) => Flag(prefs, FullscreenKey);
    public static void SetFullscreen(Prefs prefs, bool on) => prefs.SetInt(FullscreenKey, on ? 1 : 0);

    public static bool Msaa(Prefs prefs) => Flag(prefs, MsaaKey);
    public static void SetMsaa(Prefs prefs, bool on) => prefs.SetInt(MsaaKey, on ? 1 : 0);

    public static ShadowQuality Shadows(Prefs prefs) => (ShadowQuality)Index(prefs, ShadowsKey, Enum.GetValues<ShadowQuality>().Length, (int)DefaultShadows);
    public static void SetShadows(Prefs prefs, ShadowQuality quality) => prefs.SetInt(ShadowsKey, (int)quality);

    /// <summary>Hands the shadows to the App: the command line's for this run, else the stored ones.</summary>
    public static void ApplyShadows(Runtime runtime) => runtime.Screen.Shadows = LaunchOptions.Shadows ?? Shadows(runtime.Prefs);

    public static bool HintsDone(Prefs prefs) => Flag(prefs, HintsDoneKey);
    public static void SetHintsDone(Prefs prefs, bool done) => prefs.SetInt(HintsDoneKey, done ? 1 : 0);

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public static int WindowSize(Prefs prefs) => Index(prefs, WindowSizeKey, WindowSizes.Count);
    public static void SetWindowSize(Prefs prefs, int index) => prefs.SetInt(WindowSizeKey, Math.Clamp(index, 0, WindowSizes.Count - 1));

    public static ControlScheme Controls(Prefs prefs) => (ControlScheme)Index(prefs, ControlsKey, Enum.GetValues<ControlScheme>().Length);
    public static void SetControls(Prefs prefs, ControlScheme scheme) => prefs.SetInt(ControlsKey, (int)scheme);

    public static CameraMode Camera(Prefs prefs) => (CameraMode)Index(prefs, CameraKey, Enum.GetValues<CameraMode>().Length);
    public static void SetCamera(Prefs prefs, CameraMode mode) => prefs.SetInt(CameraKey, (int)mode);

    public static float SteerSensitivity(Prefs prefs) => Range(prefs, SteerSensitivityKey);
    public static void SetSteerSensitivity(Prefs prefs, float value) => prefs.SetFloat(SteerSensitivityKey, Math.Clamp(value, SteerMin, SteerMax));

    public static float SteerReturn(Prefs prefs) => Range(prefs, SteerReturnKey);
    public static void SetSteerReturn(Prefs prefs, float value) => prefs.SetFloat(SteerReturnKey, Math.Clamp(value, SteerMin, SteerMax));

    /// <summary>A sound group's own volume, 0..1 (1 until the player moves its slider).</summary>
    public static float GroupVolume(Prefs prefs, AudioGroup group)
    {
        string key = GroupVolumeKey(group);
        if (!prefs.HasKey(key)) return 1f;
        float v = prefs.GetFloat(key);
        if (float.IsFinite(v) && v >= 0 && v <= 1) return v;
        SettingsLog.Warning($"stored {key} is {v.ToString(CultureInfo.InvariantCulture)}, outside 0..1; 1 used");
        return 1f;
    }

    public static void SetGroupVolume(Prefs prefs, AudioGroup group, float value) =>
        prefs.SetFloat(GroupVolumeKey(group), float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);

    public static string GroupVolumeKey(AudioGroup group) => group == AudioGroup.Music ? MusicVolumeKey : EffectsVolumeKey;

    /// <summary>Hands the stored music and effects volumes to the audio system.</summary>
    public static void ApplyGroupVolumes(Runtime runtime)
    {
        foreach (var group in Enum.GetValues<AudioGroup>())
            runtime.Audio.SetGroupVolume(group, GroupVolume(runtime.Prefs, group));
    }

    public static string KeyName(DriveAction action) => KeyPrefix + action.ToString();

    /// <summary>Reads every stored key binding into the driving keys; a bad or colliding one keeps its default.</summary>
    public static void LoadKeys(Prefs prefs)
    {
        DriveKeys.ResetAll();
        foreach (var action in DriveKeys.Actions)
        {
            if (!prefs.HasKey(KeyName(action))) continue;
            var key = (Key)prefs.GetInt(KeyName(action));
            if (key == DriveKeys.Get(action)) continue;
            if (!DriveKeys.TrySet(action, key, out var refusal))
                SettingsLog.Warning($"stored key for {action} not used ({refusal}); {DriveKeys.Get(action)} kept");
        }
    }

    /// <summary>Binds and stores a key; false with the reason when it is refused.</summary>
    public static bool TryBind(Prefs prefs, DriveAction action, Key key, out string? refusal)
    {
        if (!DriveKeys.TrySet(action, key, out refusal)) return false;
        prefs.SetInt(KeyName(action), (int)key);
        return true;
    }

    /// <summary>Every key back to its default, and the stored bindings gone.</summary>
    public static void ResetKeys(Prefs prefs)
    {
        DriveKeys.ResetAll();
        foreach (var action in DriveKeys.Actions) prefs.DeleteKey(KeyName(action));
    }

    /// <summary>Hands the stored settings to the kits and the screen: keys, control scheme, steering and the window.</summary>
    public static void Apply(Runtime runtime)
    {
        var prefs = runtime.Prefs;
        LoadKeys(prefs);
        VehicleControls.SetScheme(Controls(prefs));
        VehicleControls.SteerSpeed = SteerSensitivity(prefs);
        VehicleControls.SteerReturnSpeed = SteerReturn(prefs);
        ApplyGroupVolumes(runtime);
        ApplyShadows(runtime);
        // Only a window the player chose here; otherwise the command line's size and full screen stand.
        if (prefs.HasKey(FullscreenKey) || prefs.HasKey(WindowSizeKey)) ApplyWindow(runtime);
    }

    public static void ApplyWindow(Runtime runtime)
    {
        var prefs = runtime.Prefs;
        var (w, h) = WindowSizes[WindowSize(prefs)];
        runtime.Screen.Request(Fullscreen(prefs), w, h);
    }

    static bool Flag(Prefs prefs, string key)
    {
        if (!prefs.HasKey(key)) return false;
        int v = prefs.GetInt(key);
        if (v is 0 or 1) return v == 1;
        SettingsLog.Warning($"stored {key} is {v.ToString(CultureInfo.InvariantCulture)}, neither 0 nor 1; off used");
        return false;
    }

    static int Index(Prefs prefs, string key, int count, int fallback = 0)
    {
        if (!prefs.HasKey(key)) return fallback;
        int v = prefs.GetInt(key);
        if (v >= 0 && v < count) return v;
        SettingsLog.Warning($"stored {key} is {v.ToString(CultureInfo.InvariantCulture)}, outside 0..{count - 1}; the default used");
        return fallback;
    }

    static float Range(Prefs prefs, string key)
    {
        if (!prefs.HasKey(key)) return 1f;
        float v = prefs.GetFloat(key);
        if (float.IsFinite(v) && v >= SteerMin && v <= SteerMax) return v;
        SettingsLog.Warning($"stored {key} is {v.ToString(CultureInfo.InvariantCulture)}, outside {SteerMin}..{SteerMax}; 1 used");
        return 1f;
    }
}

/*
 * Each change goes into the preferences first and then, where it can act at once, into the running
 * audio, window, shadows or vehicle controls. Refresh carries values the other way, from the
 * preferences to the widgets, and runs when the screen is enabled and after changes whose labels
 * must follow. Rebinding a key spans several frames: Capture names the waiting action and suspends
 * menu navigation, OnUpdate polls for a key, and Bind ends the wait and tries that key. Navigation
 * comes back through a deferred call, or directly if the screen is disabled while still waiting.
 */
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The settings screen, the same from the main menu and from the pause panel: volume (all, music, effects), window, edges, shadows,
/// control scheme, steering, default camera, key bindings (press a key; a key another action holds is
/// refused), reset keys, and "show hints again". Every change is stored at once.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string PressAKey = "Press a key…";

    /// <summary>
    /// A widget reference may stay null; the code that fills the widgets skips those not set.
    /// </summary>
    public Slider? Volume;
    public Slider? MusicVolume;
    public Slider? EffectsVolume;
    public Toggle? FullscreenToggle;
    public Text? WindowSizeText;
    public Toggle? MsaaToggle;
    public Text? ShadowsText;
    public Text? ControlsText;
    public Slider? SteerSensitivity;
    public Slider? SteerReturn;
    public Text? CameraText;
    public Text? StatusText;
    /// <summary>The label of each action's key button, by action.</summary>
    public Text?[] KeyTexts = new Text?[DriveKeys.Actions.Count];

    /// <summary>The action waiting for its key, if any.</summary>
    public DriveAction? Capturing { get; private set; }

    Prefs P => Runtime.Prefs;

    protected override void OnEnabled()
    {
        // Cleared before Refresh, which would otherwise show the prompt in place of that action's
        // key.
        Capturing = null;
        Refresh();
    }

    protected override void OnDisabled()
    {
        // Closing during a capture bypasses EndCapture, so navigation is handed back here. With no
        // capture waiting, the flag is left alone.
        if (Capturing != null) Runtime.Ui.Navigation.Suspended = false;
        Capturing = null;
    }

    /// <summary>Shows the stored values.</summary>
    public void Refresh()
    {
        // The silent setters keep this filling of the screen from being taken for a change by the
        // player and stored again.
        Volume?.SetValueWithoutNotify(P.GetFloat(PlayerKeys.Volume));
        MusicVolume?.SetValueWithoutNotify(GameSettings.GroupVolume(P, AudioGroup.Music));
        EffectsVolume?.SetValueWithoutNotify(GameSettings.GroupVolume(P, AudioGroup.Effects));
        FullscreenToggle?.SetIsOnWithoutNotify(GameSettings.Fullscreen(P));
        MsaaToggle?.SetIsOnWithoutNotify(GameSettings.Msaa(P));
        if (ShadowsText != null) ShadowsText.Value = ShadowsName(GameSettings.Shadows(P));
        // The stored window size is an index into WindowSizes, not a width or height, so it must
        // lie within that list.
        var (w, h) = GameSettings.WindowSizes[GameSettings.WindowSize(P)];
        if (WindowSizeText != null) WindowSizeText.Value = string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");
        if (ControlsText != null) ControlsText.Value = SchemeName(GameSettings.Controls(P));
        SteerSensitivity?.SetValueWithoutNotify(GameSettings.SteerSensitivity(P));
        SteerReturn?.SetValueWithoutNotify(GameSettings.SteerReturn(P));
        if (CameraText != null) CameraText.Value = CameraName(GameSettings.Camera(P));
        // An action's numeric value is its slot in KeyTexts, so a replacement array must reach the
        // highest action value; null slots are skipped.
        foreach (var action in DriveKeys.Actions)
            if (KeyTexts[(int)action] is { } t) t.Value = Capturing == action ? PressAKey : KeyLabel(DriveKeys.Get(action));
    }

    public void SetVolume(float value)
    {
        // Limited before storing: 1.3 is kept as 1, and the sound then gets the stored figure.
        P.SetFloat(PlayerKeys.Volume, Math.Clamp(value, 0f, 1f));
        Runtime.Audio.Volume = P.GetFloat(PlayerKeys.Volume);
    }

    public void SetMusicVolume(float value) => SetGroupVolume(AudioGroup.Music, value);

    public void SetEffectsVolume(float value) => SetGroupVolume(AudioGroup.Effects, value);

    void SetGroupVolume(AudioGroup group, float value)
    {
        GameSettings.SetGroupVolume(P, group, value);
        // Read back instead of using the argument, so what is heard matches what Refresh would
        // show.
        Runtime.Audio.SetGroupVolume(group, GameSettings.GroupVolume(P, group));
    }

    public void SetFullscreen(bool on)
    {
        GameSettings.SetFullscreen(P, on);
        // The call is given no setting, so the choice has to be stored before it.
        GameSettings.ApplyWindow(Runtime);
    }

    public void NextWindowSize()
    {
        // Steps to the next index and wraps: in a list of four, index 3 gives (3 + 1) % 4 = 0.
        GameSettings.SetWindowSize(P, (GameSettings.WindowSize(P) + 1) % GameSettings.WindowSizes.Count);
        GameSettings.ApplyWindow(Runtime);
        Refresh();
    }

    public void SetMsaa(bool on)
    {
        // Stored only; the running picture is not touched here.
        GameSettings.SetMsaa(P, on);
        Say("Smoother edges take effect at the next start");
    }

    /// <summary>Off, soft blobs, full shadows, and round again; seen at once.</summary>
    public void NextShadows()
    {
        // The cast relies on the enum's values running from 0 without gaps: with three of them, 2
        // leads to 3 % 3 = 0.
        var next = (ShadowQuality)(((int)GameSettings.Shadows(P) + 1) % Enum.GetValues<ShadowQuality>().Length);
        GameSettings.SetShadows(P, next);
        Runtime.Screen.Shadows = next;
        Refresh();
    }

    public void NextControls()
    {
        var schemes = Enum.GetValues<ControlScheme>();
        // The current scheme's number serves as its position in the array, which holds only while
        // the values start at 0 and have no gaps.
        var next = schemes[((int)GameSettings.Controls(P) + 1) % schemes.Length];
        GameSettings.SetControls(P, next);
        VehicleControls.SetScheme(next);
        Refresh();
    }

    public void SetSteerSensitivity(float value)
    {
        GameSettings.SetSteerSensitivity(P, value);
        // Set on the type itself, so no vehicle has to be found from the menu.
        VehicleControls.SteerSpeed = GameSettings.SteerSensitivity(P);
    }

    public void SetSteerReturn(float value)
    {
        GameSettings.SetSteerReturn(P, value);
        VehicleControls.SteerReturnSpeed = GameSettings.SteerReturn(P);
    }

    public void NextCamera()
    {
        var modes = Enum.GetValues<CameraMode>();
        // Only the stored default changes; no live camera is switched here.
        GameSettings.SetCamera(P, modes[((int)GameSettings.Camera(P) + 1) % modes.Length]);
        Refresh();
    }

    /// <summary>A key button: the next key pressed binds that action (Esc gives up).</summary>
    public void Capture(DriveAction action)
    {
        Capturing = action;
        // Keeps the awaited key from also working the menu, so keys that navigate it can be
        // captured too.
        Runtime.Ui.Navigation.Suspended = true;
        Say($"Press the key for {ActionName(action)}, or Esc to keep {KeyLabel(DriveKeys.Get(action))}");
        Refresh();
    }

    /// <summary>Binds a key to the action being captured; a key another action holds is refused.</summary>
    public void Bind(Key key)
    {
        // Copies the action out before EndCapture clears it; a key arriving with no capture
        // waiting is ignored.
        if (Capturing is not { } action) return;
        EndCapture();
        // Tested ahead of TryBind, so Escape gives up the capture and is never bound from here.
        if (key == Key.Escape) { Say(""); Refresh(); return; }
        if (GameSettings.TryBind(P, action, key, out var refusal)) Say($"{ActionName(action)}: {KeyLabel(key)}");
        else Say($"Not changed: {refusal}");
        // Replaces the prompt with the key now in force, whether the new one was accepted or
        // refused.
        Refresh();
    }

    void EndCapture()
    {
        Capturing = null;
        // Let go next frame, so the key that ended the capture does not also press a button.
        Invoke(nameof(ResumeNavigation), ResumeNavigation, 0f);
    }

    void ResumeNavigation() => Runtime.Ui.Navigation.Suspended = false;

    public void ResetKeys()
    {
        GameSettings.ResetKeys(P);
        Say("Keys back to their defaults");
        Refresh();
    }

    public void ShowHintsAgain()
    {
        GameSettings.SetHintsDone(P, false);
        Say("The hints show again on the next mission");
    }

    protected override void OnUpdate()
    {
        if (Capturing == null) return;
        var input = Runtime.Input;
        // Of several keys pressed in one frame, the first in enum order wins. Values below Key.A
        // are not looked at, and Key.Count is only the end mark.
        for (var key = Key.A; key < Key.Count; key++)
            if (input.GetKeyDown(key)) { Bind(key); return; }
    }

    void Say(string text)
    {
        if (StatusText != null) StatusText.Value = text;
    }

    public static string ActionName(DriveAction action) => action switch
    {
        DriveAction.Throttle => "Drive",
        DriveAction.Reverse => "Reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Brake => "Brake",
        DriveAction.StartEngine => "Start engine",
        DriveAction.View => "Camera view",
        DriveAction.Map => "Large map",
        DriveAction.Horn => "Horn",
        DriveAction.Lights => "Headlights",
        DriveAction.IndicatorLeft => "Indicator left",
        DriveAction.IndicatorRight => "Indicator right",
        DriveAction.Hazard => "Hazard lights",
        _ => action.ToString(),
    };

    /// <summary>
    /// Digit keys are shown by their distance from D0, so D7 reads "7" and not "D7"; this needs D0
    /// to D9 to be consecutive.
    /// </summary>
    public static string KeyLabel(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        _ => key.ToString(),
    };

    public static string ShadowsName(ShadowQuality quality) => quality switch
    {
        ShadowQuality.Off => "Off",
        ShadowQuality.Blob => "Soft blobs",
        ShadowQuality.Full => "Full (sun)",
        _ => quality.ToString(),
    };

    /// <summary>
    /// NextControls steps through the declared schemes, so one added to the enum without a wording
    /// here shows its enum name.
    /// </summary>
    static string SchemeName(ControlScheme scheme) => scheme switch
    {
        ControlScheme.Keyboard => "Keys only",
        ControlScheme.TouchButtons => "On-screen buttons",
        ControlScheme.SteeringWheel => "Steering wheel",
        _ => scheme.ToString(),
    };

    static string CameraName(CameraMode mode) => mode switch
    {
        CameraMode.Chase => "Behind the bus",
        CameraMode.Cockpit => "Driver's seat",
        CameraMode.Top => "From above",
        _ => mode.ToString(),
    };
}

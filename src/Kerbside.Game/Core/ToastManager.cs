using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Core;

/// <summary>
/// Shows a one-line text over whatever scene is active for two seconds of game time. Survives scene
/// loads; the first live one is the one every toast goes through.
/// </summary>
public sealed class ToastManager : Component
{
    public const float ShowSeconds = 2f;

    static readonly PerRuntime<ToastManager?> InstanceSlot = new();
    public static ToastManager? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>The toast's background panel; visible only while a toast shows.</summary>
    public GameObject? toastbg;
    public Text? ToastText;

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Puts the text up and starts its own two-second sequence. Toasts are neither queued nor cancelled:
    /// a newer text replaces the one showing, and the older sequence's end still hides the panel.
    /// </summary>
    public void ShowToast(string txt)
    {
        if (ToastText == null || toastbg == null)
        {
            Log.Warning($"Toast \"{txt}\" not shown: {Name} has no panel or text");
            return;
        }
        ToastText.Value = txt ?? "";
        StartSequence(ToastSequence());
    }

    IEnumerator ToastSequence()
    {
        toastbg!.SetActive(true);
        yield return Wait.Seconds(ShowSeconds);
        toastbg.SetActive(false);
    }
}

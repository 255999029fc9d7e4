using System.Collections;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Kits.Highway;

/// <summary>
/// Counts a text's number up from 0 to the value it was given: "Animate" arms it, "GetNumber" reads the
/// number now in the text and starts the count (real time, so it runs on a paused panel too).
/// </summary>
public sealed class NumberAnimation : Component, IMessageReceiver
{
    public const string AnimateMessage = "Animate";
    public const string GetNumberMessage = "GetNumber";

    public float Seconds = 1.2f;
    bool _armed;
    Sequence? _count;

    public double Target { get; private set; }
    public bool Counting => _count is { IsDone: false };

    public void OnMessage(string message)
    {
        if (message == AnimateMessage) _armed = true;
        else if (message == GetNumberMessage && _armed) Begin();
    }

    void Begin()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var value = text.Value.Trim();
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double target)) return;
        int dot = value.IndexOf('.');
        int decimals = dot < 0 ? 0 : value.Length - dot - 1;
        Target = target;
        StopSequence(_count);
        _count = StartSequence(Count(text, target, "F" + decimals, value));
    }

    IEnumerator Count(Text text, double target, string format, string final)
    {
        float t = 0;
        while (t < Seconds)
        {
            text.Value = (target * (t / Seconds)).ToString(format, CultureInfo.InvariantCulture);
            yield return null; // a frame, without garbage
            t += Runtime.Clock.UnscaledDeltaTime;
        }
        text.Value = final;
    }
}

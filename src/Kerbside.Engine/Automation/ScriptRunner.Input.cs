/*
 * Plays user input into the runtime: UI presses by name, held keys, and pointer clicks. Each
 * command is an iterator that changes the input state and then yields, so the game gets a frame to
 * see that state before the next change. Bad words raise ScriptException, which Run turns into a
 * failed script.
 */
using System.Collections;
using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Automation;

// The player's hand: buttons, keys and the pointer.
public sealed partial class ScriptRunner
{
    IEnumerator Press(ScriptLine line)
    {
        var name = line.Args[0];
        var result = Runtime.Ui.Press(name);
        switch (result)
        {
            case PressResult.NotFound: throw new ScriptException($"no button named '{name}'");
            case PressResult.Inactive: throw new ScriptException($"button '{name}' is inactive");
            case PressResult.NotInteractable: throw new ScriptException($"button '{name}' is not interactable");
        }
        yield return null; // let the press take effect before the next line
    }

    IEnumerator KeyHold(ScriptLine line)
    {
        if (!TryParseKey(line.Args[0], out var key)) throw new ScriptException($"unknown key '{line.Args[0]}'");
        float s = Seconds(line.Args[1]);
        Runtime.Input.SetKey(key, true);
        yield return Wait.Realtime(s);
        // Seconds rejects negatives, so this means exactly 0: the extra frame keeps the key down
        // long enough to be seen.
        if (s <= 0) yield return null;
        Runtime.Input.SetKey(key, false);
        yield return null;
    }

    public static bool TryParseKey(string word, out Key key)
    {
        // A digit gets its enum name, so "3" becomes "D3"; left bare, Enum.TryParse would take it
        // as the numeric value 3.
        if (word.Length == 1 && char.IsDigit(word[0])) word = "D" + word;
        var alias = word.ToLowerInvariant() switch
        {
            "esc" => "Escape",
            "return" => "Enter",
            "shift" => "LeftShift",
            "ctrl" => "LeftControl",
            "arrowup" => "Up",
            "arrowdown" => "Down",
            "arrowleft" => "Left",
            "arrowright" => "Right",
            _ => word,
        };
        return Enum.TryParse(alias, true, out key) && key is not (Key.None or Key.Count);
    }

    IEnumerator Click(ScriptLine line)
    {
        if (!ScriptValues.TryNumber(line.Args[0], out var x) || !ScriptValues.TryNumber(line.Args[1], out var y))
            throw new ScriptException("click takes two numbers (reference-resolution coordinates)");
        var screen = ReferenceToScreen(new Vector2((float)x, (float)y));
        // The pointer arrives unpressed, goes down, then up, with a frame after each state;
        // merging two steps would hide a change from code that polls once a frame.
        Runtime.Input.SetPointer(screen, false);
        yield return null;
        Runtime.Input.SetPointer(screen, true);
        yield return null;
        Runtime.Input.SetPointer(screen, false);
        yield return null;
        Runtime.Input.ReleasePointer();
    }

    Vector2 ReferenceToScreen(Vector2 reference)
    {
        var s = Runtime.Screen;
        // The scale is the geometric mean of the width and height ratios: 2560 × 720 gives sqrt(2
        // × 1), about 1.414, and 1920 × 1080 gives 1.5, so (100, 200) lands on (150, 300). Max
        // keeps a zero-sized screen from scaling everything to 0.
        float scale = MathF.Sqrt(Math.Max(1, s.Width) / 1280f * (Math.Max(1, s.Height) / 720f));
        return reference * scale;
    }
}

/*
 * Checks that the engine's keys and pad buttons map to raylib's one to one, with a few pairs
 * pinned by name.
 */
using Kerbside.App.Input;
using Kerbside.Engine;
using Raylib_cs;

namespace Kerbside.Tests.App.Input;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_its_own_Raylib_key()
    {
        // Taken from the enum, so an engine key added without a mapping fails here.
        var keys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToList();
        var mapped = keys.Select(KeyMap.ToRaylib).ToList();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // One to one as a whole can still hide swapped keys, hence the named pairs below.
        Assert.Equal(keys.Count, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.Q, KeyMap.ToRaylib(Key.Q));
        Assert.Equal(KeyboardKey.Seven, KeyMap.ToRaylib(Key.D7));
        Assert.Equal(KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
    }

    [Fact]
    public void Every_pad_button_has_its_own_Raylib_button()
    {
        var buttons = Enum.GetValues<PadButton>().Where(b => b != PadButton.Count).Select(KeyMap.ToRaylib).ToList();
        Assert.DoesNotContain(GamepadButton.Unknown, buttons);
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }
}

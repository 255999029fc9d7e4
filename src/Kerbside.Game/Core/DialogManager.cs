using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Core;

/// <summary>Puts a fixed line into a text element when its scene starts and clears it when its object goes inactive.</summary>
public sealed class DialogManager : Component
{
    public Text? textC;
    public string dialog = "";
    /// <summary>Carried with the scene; nothing reads it.</summary>
    public int duration;

    protected override void OnStart()
    {
        if (textC != null) textC.Value = dialog;
    }

    protected override void OnDisabled()
    {
        if (textC != null) textC.Value = "";
    }
}

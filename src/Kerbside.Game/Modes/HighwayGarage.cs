/*
 * Shows the currency and upgrade rows and buys a step on request. Nothing is cached here: each
 * refresh reads the balance, levels and prices from the preferences, so the panel is current
 * whenever it is enabled and after every purchase attempt.
 */
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;

namespace Kerbside.Game.Modes;

/// <summary>The highway garage before a run: "Currency" and the four upgrades, each with its step and the price of the next.</summary>
public sealed class HighwayGarage : Component
{
    public sealed class Row
    {
        public Upgrade Upgrade;
        public Text? Level;
        public Text? Price;
        public Button? Buy;
    }

    public Text? CurrencyText;
    public readonly List<Row> Rows = new();

    protected override void OnEnabled() => Refresh();

    public void Buy(Upgrade u)
    {
        // A refused purchase is explained by asking for the next price: null means no step is
        // left, otherwise money was short.
        if (Upgrades.TryBuy(Runtime.Prefs, u)) GeneralAudioManager.Instance?.PlayPurchaseConfrimAudio();
        else ToastManager.Instance?.ShowToast(Upgrades.NextPrice(Runtime.Prefs, u) == null ? "Already at the top step" : "Not enough money");
        Refresh();
    }

    public void Refresh()
    {
        var prefs = Runtime.Prefs;
        int currency = prefs.GetInt(PlayerKeys.Currency, 0);
        if (CurrencyText != null) CurrencyText.Value = currency.ToString(CultureInfo.InvariantCulture);
        foreach (var row in Rows)
        {
            int level = Upgrades.LevelOf(prefs, row.Upgrade);
            if (row.Level != null) row.Level.Value = "Step " + level.ToString(CultureInfo.InvariantCulture) + " / " + Upgrades.MaxLevel.ToString(CultureInfo.InvariantCulture);
            var price = Upgrades.NextPrice(prefs, row.Upgrade);
            if (row.Price != null) row.Price.Value = price is { } p ? "Buy  " + p.ToString(CultureInfo.InvariantCulture) : "Top step";
            // No next price disables the button; a price equal to the balance still enables it, so
            // 500 buys at 500 but not at 501.
            if (row.Buy != null) row.Buy.Interactable = price is { } q && q <= currency;
        }
    }
}

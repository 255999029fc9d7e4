using System.Reflection;
using Kerbside.Engine;
using Kerbside.Game.Ads;

namespace Kerbside.Game.Remote;

public sealed partial class RemoteConfig_Script
{
    /// <summary>What one row will set: the value for its field, or why it is skipped.</summary>
    readonly record struct Reading(RemoteRow Row, object? Value, string? Skip);

    /// <summary>
    /// The pass: every row is read and checked first, then applied in order. A value that does not fit its row
    /// is skipped with a line naming the key and the field keeps what it had; ids and keys are never logged.
    /// </summary>
    public void DisplayData()
    {
        var ads = MaxAdManager.Instance;
        if (ads == null)
        {
            RemoteLog.Error("there is no ad service to configure; the remote values are not applied");
            return;
        }
        // a plain array: a query over this struct would be compiled afresh at every start (framework generics over it are not precompiled)
        var rows = RemoteRows.All;
        var readings = new Reading[rows.Count];
        for (int i = 0; i < readings.Length; i++) readings[i] = Read(rows[i]);
        foreach (var reading in readings)
        {
            Apply(ads, reading);
            if (reading.Row.Key == "skipcutscene")
            {
                LogInfo("OOOOOOOOOOOOOOOOONe time ads" + ads.OneTimeGpAd);
                LogInfo("EEEEEEEEEEEEEEEEEEEEEEEEEEEEnable maxpanel top bannner" + Shown(ads.enableMaxpanelTopBanner));
                LogInfo("CCCCCCCCCCCCCCCCustom Banner" + Shown(ads.custombanner));
            }
            else if (reading.Row.Key == "_playerHealthString")
            {
                Log.Error("RemoteConfig_Script - width === " + ads.width);
                Log.Error("RemoteConfig_Script - height === " + ads.height);
            }
        }
        languagesSetting();
    }

    Reading Read(RemoteRow row)
    {
        string text;
        try { text = Service.GetValue(row.Key).StringValue ?? ""; }
        catch (Exception ex)
        {
            return new Reading(row, null, ReadFailure(row.Key, ex));
        }
        var (value, problem) = row.Read(text);
        if (problem == null) return new Reading(row, value, null);
        string consequence = row.Reading == RemoteReading.ReplacingId ? "refused, the built-in id stays" : "skipped, the value stays as it was";
        return new Reading(row, null, $"{problem}; {consequence}");
    }

    // A reading that throws is reported as the guarded rows have always reported it.
    static string ReadFailure(string key, Exception ex) => key switch
    {
        "width" => "width exception=== " + ex.Message,
        "height" => "height exception=== " + ex.Message,
        "_playerHealthString" => "exception===" + ex.Message,
        _ => $"\"{key}\" could not be read ({ex.GetType().Name}); skipped",
    };

    void Apply(MaxAdManager ads, Reading reading)
    {
        var row = reading.Row;
        if (reading.Skip != null)
        {
            RemoteLog.Warning(reading.Skip);
            return;
        }
        if (row.OnController)
        {
            if (row.Key == nameof(disableLandscapeCP)) disableLandscapeCP = (bool)reading.Value!;
            else if (row.Key == nameof(disableNativeCP)) disableNativeCP = (bool)reading.Value!;
            return;
        }
        if (!AdSwitchesFile.Fields.TryGetValue(row.Key, out FieldInfo? field))
        {
            RemoteLog.Warning($"the ad service has no switch \"{row.Key}\"; skipped");
            return;
        }
        field.SetValue(ads, reading.Value);
        if (row.Reading == RemoteReading.ReplacingId && reading.Value is string { Length: > 0 } id)
        {
            AdsIDS.Set(row.IdName!, id);
            // The label only: an id is a setting and never goes to the log.
            if (row.Label != null) Log.Error(row.Label + " replaced from the remote configuration");
        }
    }

    /// <summary>Russian and generic Chinese devices get the mediation network first, unless the remote switch keeps them out of it.</summary>
    void languagesSetting()
    {
        var ads = MaxAdManager.Instance;
        if (ads == null || ads.isrussianlangdisabled) return;
        string language = Runtime.Platform.Language;
        if (language != "Russian" && language != "Chinese") return;
        ads.admobRewardedPriorty = false;
        ads.mainMenuAdmobPriorty = false;
        ads.maxTopBannerPriorty = true;
        ads.gamePlayMaxPriorty = true;
        ads.GPmaxTopBannerPriorty = true;
    }

    static void LogInfo(string text) => Log.Info(text);
}

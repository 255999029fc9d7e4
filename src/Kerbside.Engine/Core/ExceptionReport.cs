namespace Kerbside.Engine;

/// <summary>
/// The one wording for an exception caught so that the frame goes on (a component's lifecycle call, a
/// sequence step, a scheduled call, a main-thread callback, a UI handler):
/// "TYPE in WHERE: MESSAGE (at SITE)", logged as an error.
/// </summary>
public static class ExceptionReport
{
    public static void Log(string where, Exception ex) => Engine.Log.Error(Text(where, ex));

    public static string Text(string where, Exception ex)
    {
        var site = ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        var text = $"{ex.GetType().Name} in {where}: {ex.Message}";
        return string.IsNullOrEmpty(site) ? text : $"{text} ({site})";
    }
}

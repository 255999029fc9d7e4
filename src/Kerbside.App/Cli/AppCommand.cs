namespace Kerbside.App.Cli;

/// <summary>What a command line asks the app to do.</summary>
public enum AppCommand { Play, BenchHeadless, BenchRender, Help, CheckContent, ContentWrite, CheckScript }

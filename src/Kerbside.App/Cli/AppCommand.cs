namespace Kerbside.App.Cli;

/// <summary>What a command line asks the app to do.</summary>
public enum AppCommand { Play, BenchHeadless, BenchRender, BenchSim, Help, CheckContent, ContentWrite, CheckScript }

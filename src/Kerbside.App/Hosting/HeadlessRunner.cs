using Kerbside.App.Cli;
using Kerbside.Engine;

namespace Kerbside.App.Hosting;

/// <summary>Runs the game without a window on the manual clock, 1/60 s a frame, as fast as it goes.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(AppOptions options)
    {
        using var host = GameHost.Create(options, new NullAudioBackend(), options.Width, options.Height);
        if (host.Boot(options, screenshot: null) is { } bootError) return Program.Fail(bootError);

        using var stop = new StopSignal();
        var runtime = host.Runtime;
        for (int frame = 1; ; frame++)
        {
            host.StepHeadless();
            if (host.ScriptFinished || runtime.Platform.QuitRequested || stop.Requested) break;
            if (options.Frames is { } n && frame >= n) break;
        }
        return host.ExitCode();
    }
}

namespace Kerbside.App.Cli;

/// <summary>The --help text.</summary>
public static class Usage
{
    public const string Text = """
        Kerbside: a city-bus driving game.

        Usage:
          Kerbside.App [options]
          Kerbside.App bench headless|render [--frames N] [options]
          Kerbside.App check-content
          Kerbside.App content write city|levels

        Options:
          --data-dir DIR      where prefs and reports live (else $KERBSIDE_DATA_DIR,
                              else $XDG_DATA_HOME/kerbside or ~/.local/share/kerbside)
          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        start in full screen
          --seed N            seed of the game's random numbers
          --mute              no sound
          --headless          no window: run the game clock as fast as it goes (1/60 s a frame)
          --frames N          exit (code 0) after N frames
          --screenshot FILE   write a PNG of the last frame when the script or --frames ends
                              (needs the window; under no display use xvfb-run)
          --scene NAME        after the start-up scene, load NAME instead of the usual next scene
          --script FILE       play an automation script; the exit code is its result
          --mode M            the mission mode: 0 free mode, 1 career, 2 highway
          --level L           the level to start (0-based)
          --bus N             drive bus N (0..5) instead of the stored choice
          --autoplay          the autopilot drives (a demo); full-screen ads close themselves
          --ad-profile FILE   how the simulated ad networks behave (fill, latency, errors,
                              close delay, revenue); default content/ads/profile.json
          --remote-config FILE|URL
                              the remote configuration template (a JSON file or an http(s)
                              address); default content/remote/template.json
          --promo-url URL     where the more-apps pages download their descriptor (http(s))
          --msaa              4x multisampling (off by default: it doubles the cost of software GL)
          --help, -h          this text

        Benchmarks (one JSON line on standard output):
          bench headless      frame time of update + physics, default 600 frames
          bench render        whole frame time in the window, default 300 frames

        Content:
          check-content       run every content check: a line per problem ("file: entry: problem"),
                              exit 0 when there is none, 3 otherwise; KERBSIDE_CONTENT names the
                              content folder to check (else the one beside the app)
          content write city|levels
                              run the city or level generator and write content/city.json or
                              content/levels.json of the source tree (or of KERBSIDE_CONTENT), once
                              the output passes its check (else its problems, exit 3)

        Controls:
          arrows / WASD       drive and steer
          Space               brake
          E                   start or stop the engine
          Esc                 pause (in the sandbox scene: quit); closes a full-screen
                              ad once its close button shows
          mouse               press buttons, drag sliders (the pointer is touch 0)
          gamepad             pad 0: sticks, triggers and buttons are read too

        Exit codes: 0 done, 1 a script failed, 2 bad command line, unusable --ad-profile
        or no display, 3 check-content found problems.
        Without a window system, run the windowed game as:
          xvfb-run -a -s "-screen 0 1280x720x24" Kerbside.App ...
        """;
}

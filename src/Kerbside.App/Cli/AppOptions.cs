namespace Kerbside.App.Cli;

/// <summary>The parsed command line.</summary>
public sealed class AppOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public AppCommand Command { get; set; } = AppCommand.Play;
    /// <summary>--data-dir as given (made absolute); null means the environment or the desktop default.</summary>
    public string? DataDir { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }
    public int? Seed { get; set; }
    public bool Mute { get; set; }
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames (exit 0); null runs until the window closes or the game quits.</summary>
    public int? Frames { get; set; }
    /// <summary>Absolute path of the picture taken when the run ends.</summary>
    public string? Screenshot { get; set; }
    /// <summary>The scene loaded after the start-up scene, in place of the usual one.</summary>
    public string? Scene { get; set; }
    public string? Script { get; set; }
    /// <summary>--check-script FILE (made absolute): the script to check without running it.</summary>
    public string? CheckScript { get; set; }
    public bool Msaa { get; set; }
    /// <summary>--shadows: this run's shadows in place of the stored setting.</summary>
    public Kerbside.Engine.ShadowQuality? Shadows { get; set; }
    /// <summary>--shadows each (bench render): every setting in turn, frame by frame, each measured on its own.</summary>
    public bool ShadowsEach { get; set; }
    /// <summary>--bus N: the bus to drive (0-based), in place of the stored choice.</summary>
    public int? Bus { get; set; }
    /// <summary>--autoplay: the autopilot drives.</summary>
    public bool Autoplay { get; set; }
    /// <summary>--mode M: 0 free, 1 career, 2 highway.</summary>
    public int? Mode { get; set; }
    /// <summary>--level L: the 0-based level.</summary>
    public int? Level { get; set; }
    /// <summary>--ad-profile FILE as given (made absolute); null means the content folder's profile.</summary>
    public string? AdProfilePath { get; set; }
    /// <summary>--remote-config: a template file (made absolute) or an http(s) address; null means the content folder's.</summary>
    public string? RemoteConfig { get; set; }
    /// <summary>--promo-url: the address of the more-apps descriptor; null means the built-in setting.</summary>
    public string? PromoUrl { get; set; }
    /// <summary>The ad profile read at start (from <see cref="AdProfilePath"/> or the content folder); null until then.</summary>
    public Kerbside.Kits.Ads.AdProfile? AdProfile { get; set; }

    /// <summary>content write TARGET: which generated content file to write ("city" or "levels").</summary>
    public string? ContentTarget { get; set; }

    /// <summary>True when the run draws into a window.</summary>
    public bool Windowed => Command == AppCommand.BenchRender || (Command == AppCommand.Play && !Headless);
}

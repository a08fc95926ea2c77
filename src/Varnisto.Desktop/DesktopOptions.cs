/*
 * Turns the argument list into a read-only set of run choices, or stops at the first argument it
 * cannot accept. Parse walks the list once with an index that it lends by reference to Value,
 * Number and Url, which move it past the value they consume. Number and Url both read through
 * Value, so a missing value is reported alike for each kind of option. Errors leave as
 * DesktopOptionsException, whose message is ready to print.
 */
namespace Varnisto.Desktop;

/// <summary>The command line of the desktop executable.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The closing quotes set the indent that is stripped, so the option lines keep two spaces. The
    /// limits quoted here are plain text: a changed range in Parse has to be changed here too.
    /// </summary>
    public const string Usage = """
        Usage: varnisto [options]
          --data-dir DIR      where the profile, store and logs live
          --headless          run without a window
          --frames N          quit after N frames
          --attempts N        quit after N level attempts have ended
          --screenshot PATH   write a PNG of the last frame before quitting (window only)
          --seed N            seed every random source with N
          --level N           put the player on level N before start-up (1 to 10000000)
          --autoplay          touch as soon as an attempt is ready and hold until it ends
          --summary           print one JSON line about the run at exit
          --uncapped          draw the window as fast as it goes, not at 60 frames a second
          --record FILE       write a replay of this run to FILE (the run plays offline)
          --replay FILE       play the replay in FILE back (offline, the stored profile untouched)
          --server URL        use the game server at URL for this run (http or https)
          --chat-server URL   use the chat server at URL for this run (ws or wss, path included)
          --fullscreen        start in full screen
          --reduced-motion    no camera swoops, confetti or popup scaling for this run
          --mute              no sound for this run
          --verbose           log to the console and switch the game's loggers on
          --help              show this text
        """;

    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Zero means the option was not given, since Parse accepts nothing below 1; the same holds for
    /// Attempts.
    /// </summary>
    public int Frames { get; private set; }
    public int Attempts { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ServerUrl { get; private set; }
    public string? ChatServerUrl { get; private set; }
    /// <summary>
    /// Nullable because zero and negative numbers are valid seeds, so no int is left over to mean
    /// "not given".
    /// </summary>
    public int? Seed { get; private set; }
    public int? Level { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Summary { get; private set; }
    public bool Uncapped { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool ReducedMotion { get; private set; }
    public bool Mute { get; private set; }
    public bool Verbose { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; a bad one throws <see cref="DesktopOptionsException"/> with a readable line.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // The value readers also advance i, so the loop's own step lands on the next option. An
        // option given twice keeps its later value.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--data-dir": options.DataDir = Value(args, ref i); break;
                case "--headless": options.Headless = true; break;
                case "--frames": options.Frames = Number(args, ref i, 1, int.MaxValue); break;
                case "--attempts": options.Attempts = Number(args, ref i, 1, int.MaxValue); break;
                case "--screenshot": options.ScreenshotPath = Value(args, ref i); break;
                case "--seed": options.Seed = Number(args, ref i, int.MinValue, int.MaxValue); break;
                case "--level": options.Level = Number(args, ref i, 1, 10000000); break;
                case "--autoplay": options.Autoplay = true; break;
                case "--summary": options.Summary = true; break;
                case "--uncapped": options.Uncapped = true; break;
                case "--record": options.RecordPath = Value(args, ref i); break;
                case "--replay": options.ReplayPath = Value(args, ref i); break;
                case "--server": options.ServerUrl = Url(args, ref i); break;
                case "--chat-server": options.ChatServerUrl = Url(args, ref i, "ws", "wss"); break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--reduced-motion": options.ReducedMotion = true; break;
                case "--mute": options.Mute = true; break;
                case "--verbose": options.Verbose = true; break;
                case "--help" or "-h": options.Help = true; break;
                default: throw new DesktopOptionsException($"Unknown option '{arg}'.");
            }
        }
        // Checked after the loop, so the order in which the two options were given does not
        // matter.
        if (options.RecordPath is not null && options.ReplayPath is not null)
            throw new DesktopOptionsException("Options '--record' and '--replay' cannot be used together.");
        return options;
    }

    /// <summary>
    /// Returns the argument after the option at i and leaves i on it. A following argument that
    /// starts with two dashes counts as the next option, so "--data-dir --mute" fails, while
    /// "--seed -5" passes because it has a single dash.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new DesktopOptionsException($"Option '{name}' needs a value.");
        return args[++i];
    }

    private static string Url(IReadOnlyList<string> args, ref int i, string scheme = "http", string secureScheme = "https")
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != scheme && uri.Scheme != secureScheme))
            throw new DesktopOptionsException($"Option '{name}' takes an absolute {scheme} or {secureScheme} URL, not '{text}'.");
        return text;
    }

    /// <summary>
    /// Both limits are inclusive. Text beyond the range of int fails in TryParse, so it gets the
    /// same message as a value outside min and max: "--frames 0" and "--frames 99999999999" are
    /// refused alike. The invariant culture keeps parsing independent of the machine's locale.
    /// </summary>
    private static int Number(IReadOnlyList<string> args, ref int i, int min, int max)
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new DesktopOptionsException($"Option '{name}' takes a whole number from {min} to {max}, not '{text}'.");
        return value;
    }
}

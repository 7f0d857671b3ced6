/*
 * Declares the command line and hands the parsed values to the code that does the work. The root
 * command starts the game through Launcher.Run, while check-image and autoplay are subcommands
 * with actions of their own. Options marked Recursive are also accepted by the subcommands, and
 * SharedOptions passes them on to autoplay. The process exits with the number the chosen action
 * returns.
 */
using System.CommandLine;
using Furrow;

// Options every command takes.
var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as the processor allows (with --run-for, or for autoplay).", Recursive = true };
var dataDir = new Option<string?>("--data-dir")
{
    Description = "Folder for saves and the log. The game's default: $FURROW_DATA_DIR, else $XDG_DATA_HOME/furrow, else ~/.local/share/furrow. " +
                  "autoplay keeps its saves in memory unless this is given.",
    Recursive = true,
};
var maxFps = new Option<int?>("--max-fps") { Description = "Draw at most this many frames per second in a window (default: the monitor's refresh rate; 0: no cap).", Recursive = true };

var runFor = new Option<double?>("--run-for") { Description = "Run for this many seconds of real time (virtual without a window), then exit." };
// Not Recursive, unlike the options above: autoplay declares its own --screenshot, which is timed
// by --screenshot-at instead of --run-for.
var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG (needs --run-for and a window)." };
var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the start scene (e.g. Menu, GamePlay, models, models-night)." };
var click = new Option<string[]>("--click")
{
    Description = "Click these buttons by name, one a second from 1.5 s after the start (for pictures of the menus and their dialogs).",
    AllowMultipleArgumentsPerToken = true,
};

var root = new RootCommand("""
    Furrow: drive farm vehicles, work the fields.

    Ads: out of the box the game shows its own house ads from content/ads/house/ (beside the game's files), and
    nothing leaves the computer. To serve ads from a real ad server that answers with VAST 4 documents, set the
    "adTag" of the "primary" or "secondary" network in content/ads/networks.json to the server's http(s) ad tag,
    for example "https://ads.example.com/vast?unit=[UNIT]&format=[FORMAT]&test=[TEST]&consent=[CONSENT]&cb=[CACHEBUSTING]"
    ("timeoutSeconds" is each request's time-out, 8 by default). The README has an example response.
    """) { headless, runFor, dataDir, maxFps, screenshot, scene, click };
root.Validators.Add(result =>
{
    var seconds = result.GetValue(runFor);
    // A missing --run-for is null and passes this test; the game then runs until it is quit.
    if (seconds is <= 0) result.AddError("--run-for needs a number of seconds above 0.");
    if (result.GetValue(screenshot) is not null)
    {
        if (seconds is null) result.AddError("--screenshot needs --run-for: the picture is the run's last frame.");
        if (result.GetValue(headless)) result.AddError("--screenshot needs a window; it cannot be used with --headless.");
    }
});
var shared = new SharedOptions(headless, dataDir, maxFps);
// The root and autoplay each add this validator for themselves, so a new command that takes the
// shared options should add it too.
root.Validators.Add(shared.Validate);
// LaunchSettings is filled by position, so the order here must follow its parameters. The data
// folder is resolved at this point, which lets the launcher work with a definite path.
root.SetAction(parsed => Launcher.Run(new LaunchSettings(
    parsed.GetValue(headless),
    parsed.GetValue(runFor),
    StorageSetup.ResolveDataDir(parsed.GetValue(dataDir)),
    parsed.GetValue(screenshot),
    parsed.GetValue(scene),
    parsed.GetValue(maxFps),
    parsed.GetValue(click) ?? [])));

var imageFile = new Argument<string>("file") { Description = "The PNG to look at." };
var checkImage = new Command("check-image", "Exit 0 when a PNG shows a picture, 1 when it is blank (one colour) or unreadable.") { imageFile };
// The argument is required, so a missing file name is a parse error and this action does not run
// with null.
checkImage.SetAction(parsed => ImageCommand.Check(parsed.GetValue(imageFile)!));
root.Subcommands.Add(checkImage);
root.Subcommands.Add(AutoplayCommand.Build(shared));

return root.Parse(args).Invoke();

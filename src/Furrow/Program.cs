using System.CommandLine;
using Furrow;

var headless = new Option<bool>("--headless") { Description = "Run without a window (with --run-for, as fast as the processor allows)." };
var runFor = new Option<double?>("--run-for") { Description = "Run for this many seconds of real time (virtual without a window), then exit." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and the log (default: $FURROW_DATA_DIR, else $XDG_DATA_HOME/furrow, else ~/.local/share/furrow)." };
var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG (needs --run-for and a window)." };
var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the start scene (e.g. Menu, GamePlay, models, models-night)." };

var root = new RootCommand("Furrow: drive farm vehicles, work the fields.") { headless, runFor, dataDir, screenshot, scene };
root.Validators.Add(result =>
{
    var seconds = result.GetValue(runFor);
    if (seconds is <= 0) result.AddError("--run-for needs a number of seconds above 0.");
    if (result.GetValue(screenshot) is not null)
    {
        if (seconds is null) result.AddError("--screenshot needs --run-for: the picture is the run's last frame.");
        if (result.GetValue(headless)) result.AddError("--screenshot needs a window; it cannot be used with --headless.");
    }
});
root.SetAction(parsed => Launcher.Run(new LaunchSettings(
    parsed.GetValue(headless),
    parsed.GetValue(runFor),
    StorageSetup.ResolveDataDir(parsed.GetValue(dataDir)),
    parsed.GetValue(screenshot),
    parsed.GetValue(scene))));

var imageFile = new Argument<string>("file") { Description = "The PNG to look at." };
var checkImage = new Command("check-image", "Exit 0 when a PNG shows a picture, 1 when it is blank (one colour) or unreadable.") { imageFile };
checkImage.SetAction(parsed => ImageCommand.Check(parsed.GetValue(imageFile)!));
root.Subcommands.Add(checkImage);
root.Subcommands.Add(AutoplayCommand.Build());

return root.Parse(args).Invoke();

/*
 * Picks what to run from the first argument: a match with one of the mode names runs that tool and
 * returns its exit code, and anything else goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Furrow.Bench;

if (args.Length > 0 && args[0] == BareWindow.Mode) return BareWindow.Run();
// The mode name is cut off here, so the tool sees what follows it.
if (args.Length > 0 && args[0] == FrameCompare.Mode) return FrameCompare.Run(args[1..]);
if (args.Length > 0 && args[0] == FrameCompare.LightMode) return FrameCompare.RunLight(args[1..]);
if (args.Length > 0 && args[0] == MenuPictures.Mode) return MenuPictures.Run(args[1..]);
if (args.Length > 0 && args[0] == BannerFrames.Mode) return BannerFrames.Run(args[1..]);
if (args.Length > 0 && args[0] == AdFrames.Mode) return AdFrames.Run(args[1..]);
if (args.Length > 0 && args[0] == LevelTimes.Mode) return LevelTimes.Run(args[1..]);
if (args.Length > 0 && args[0] == LevelCompare.Mode) return LevelCompare.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

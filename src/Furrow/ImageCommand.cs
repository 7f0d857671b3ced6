using Furrow.Desktop;

namespace Furrow;

/// <summary>`furrow check-image FILE`: tells a real picture from a blank one.</summary>
internal static class ImageCommand
{
    public static int Check(string path)
    {
        var report = ImageReport.Read(path);
        if (report is null)
        {
            Console.Error.WriteLine($"furrow: {path} is not a readable picture.");
            return 1;
        }
        Console.WriteLine($"{path}: {report.Width}x{report.Height}, {report.Colours} colours{(report.IsBlank ? " (blank)" : "")}");
        return report.IsBlank ? 1 : 0;
    }
}

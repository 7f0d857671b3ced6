using System.Reflection;

namespace Furrow.Game.Platform;

/// <summary>The version of this build of the game, as the project file sets it.</summary>
public static class GameVersion
{
    public static readonly string Current = Read();

    private static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}

using System.Globalization;

namespace VelmoraPop.Game.Content.Text;

/// <summary>
/// The language the system asks for, for a first start: the POSIX locale variables in their order
/// of precedence (LC_ALL, LC_MESSAGES, LANG; "de_DE.UTF-8" speaks German), then the user interface
/// culture the runtime reports (Windows and macOS set no such variables). English where none fits.
/// </summary>
public static class LocalePick
{
    private static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    public static Language FromSystem() => Pick(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);

    /// <summary>The pick, from a reader of environment variables and the name of the UI culture.</summary>
    public static Language Pick(Func<string, string?> environment, string? uiCulture)
    {
        for (int i = 0; i < Variables.Length; i++)
        {
            var value = environment(Variables[i]);
            if (string.IsNullOrEmpty(value)) continue;
            // The first variable that is set decides, as the C library does; "C" and "POSIX" name no language.
            return Languages.FromCode(value) ?? Language.English;
        }
        return Languages.FromCode(uiCulture) ?? Language.English;
    }
}

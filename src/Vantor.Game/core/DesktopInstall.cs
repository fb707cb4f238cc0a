using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// <c>--install-desktop</c> and <c>--uninstall-desktop</c>: the game's entry and icons in this user's application
/// menu, the entry starting the very build that installed it. Both run before the data directory is touched.
/// </summary>
public static class DesktopInstall
{
    /// <summary>The entry's and the icons' file name, and the icon's name in the entry.</summary>
    public const string Id = "vantor";
    public const string EntryAsset = "desktop/vantor.desktop";

    /// <summary>Installs under <paramref name="dataHome"/>; what was done goes to <paramref name="output"/>, a failure to <paramref name="error"/> with exit code 1.</summary>
    public static int Install(string dataHome, string assetsRoot, IReadOnlyList<string> command, TextWriter output, TextWriter error)
    {
        try
        {
            var template = File.ReadAllText(Path.Combine(assetsRoot, EntryAsset));
            var icons = GameInfo.IconSizes.Select(size => (size, Path.Combine(assetsRoot, GameInfo.IconAsset(size))));
            var written = DesktopEntry.Install(dataHome, Id, DesktopEntry.WithCommand(template, command), icons);
            output.WriteLine($"{GameInfo.Title} is in the desktop's menu: {DesktopEntry.EntryPath(dataHome, Id)} starts {string.Join(' ', command)}.");
            output.WriteLine($"Its icons are in {Path.Combine(dataHome, "icons", "hicolor")} ({written.Count - 1} sizes). {GameInfo.Title} --uninstall-desktop takes them out again.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            error.WriteLine($"{GameInfo.Title}: the desktop entry could not be installed in {dataHome}: {e.Message}");
            return 1;
        }
    }

    public static int Uninstall(string dataHome, TextWriter output, TextWriter error)
    {
        try
        {
            var removed = DesktopEntry.Uninstall(dataHome, Id, GameInfo.IconSizes);
            if (removed.Count == 0) output.WriteLine($"{GameInfo.Title} was not in the desktop's menu of {dataHome}: nothing to remove.");
            else output.WriteLine($"Removed {GameInfo.Title} from the desktop's menu: {string.Join(", ", removed)}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{GameInfo.Title}: the desktop entry could not be removed from {dataHome}: {e.Message}");
            return 1;
        }
    }
}

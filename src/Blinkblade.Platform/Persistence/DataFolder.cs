using Blinkblade.Platform.Scenes;
using System.Runtime.InteropServices;

namespace Blinkblade.Platform.Persistence;

/// <summary>The game's persistent data folder: preferences, the quality file, analytics and the log live here,
/// each under a plain file name.</summary>
public sealed class DataFolder : IShared
{
    /// <summary>The environment variable that moves the data folder, for tests and portable installs.</summary>
    public const string EnvironmentVariable = "BLINKBLADE_DATA_DIR";

    /// <summary>Uses <paramref name="path"/> as the data folder, creating it when missing.</summary>
    /// <exception cref="DataFolderException">It is a file, cannot be made or cannot be written to: every save would
    /// be lost, so the game does not start on it.</exception>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            Path = System.IO.Path.GetFullPath(path);
            if (File.Exists(Path))
                throw new DataFolderException(path, "it is a file, not a folder");
            Directory.CreateDirectory(Path);
            // A file made and removed at once: the folder takes new files (the saves are all replaced atomically).
            string probe = System.IO.Path.Combine(Path, $".write-test-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (PathTooLongException)
        {
            throw new DataFolderException(path, "the path is too long");
        }
        catch (UnauthorizedAccessException)
        {
            throw new DataFolderException(path, "it may not be written to");
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            throw new DataFolderException(path, $"it cannot be made or written to ({e.Message})");
        }
    }

    /// <summary>The folder's absolute path.</summary>
    public string Path { get; }

    /// <summary>The folder to use: <paramref name="overridePath"/> when given (the <c>--data-dir</c> option),
    /// else <see cref="EnvironmentVariable"/>, else the platform's usual place for per-user application data.</summary>
    public static string ResolveDefault(string? overridePath) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, CurrentPlatform());

    /// <summary>The absolute path of the file <paramref name="name"/> in this folder.</summary>
    /// <exception cref="ArgumentException">The name is empty, "." or "..", or contains a directory separator.</exception>
    public string PathOf(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Only plain names: a name must never reach outside the data folder.
        if (name is "." or ".." || name.Contains('/') || name.Contains('\\')
            || name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{name}' is not a plain file name.", nameof(name));
        return System.IO.Path.Combine(Path, name);
    }

    /// <summary>Whether the file <paramref name="name"/> exists in this folder.</summary>
    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>The content of the file <paramref name="name"/>, read as <see cref="RegularFileReader.ReadAll"/>
    /// does: only a regular file, and at most <paramref name="maxBytes"/>.</summary>
    public byte[] ReadAll(string name, int maxBytes) => RegularFileReader.ReadAll(PathOf(name), maxBytes);

    /// <summary>Creates or replaces the file <paramref name="name"/> atomically (see <see cref="AtomicFile"/>).</summary>
    public void WriteAtomic(string name, ReadOnlySpan<byte> bytes) => AtomicFile.Write(PathOf(name), bytes);

    internal static string Resolve(string? overridePath, Func<string, string?> variable, OSPlatform platform)
    {
        if (!string.IsNullOrEmpty(overridePath))
            return overridePath;
        if (variable(EnvironmentVariable) is { Length: > 0 } fromEnvironment)
            return fromEnvironment;

        if (platform == OSPlatform.Windows)
        {
            string localAppData = variable("LOCALAPPDATA") is { Length: > 0 } value
                ? value
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return System.IO.Path.Combine(RequireFolder(localAppData, "LOCALAPPDATA"), "Blinkblade");
        }

        string home = variable("HOME") is { Length: > 0 } homeValue
            ? homeValue
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (platform == OSPlatform.OSX)
            return System.IO.Path.Combine(RequireFolder(home, "HOME"), "Library", "Application Support", "Blinkblade");

        // The XDG base-directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (variable("XDG_DATA_HOME") is { Length: > 0 } xdg && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "blinkblade");
        return System.IO.Path.Combine(RequireFolder(home, "HOME"), ".local", "share", "blinkblade");
    }

    private static string RequireFolder(string folder, string variableName) =>
        folder.Length > 0
            ? folder
            : throw new InvalidOperationException(
                $"Cannot find the data folder: {variableName} is not set. Pass --data-dir or set {EnvironmentVariable}.");

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}

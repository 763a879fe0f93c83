namespace Blinkblade.Platform.Persistence;

/// <summary>The data folder cannot be used: it is a file, cannot be made, or cannot be written to.</summary>
public sealed class DataFolderException(string path, string reason) : Exception($"the data folder {path} cannot be used: {reason}");

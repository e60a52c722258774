namespace RoadsideRush.Engine.Storage;

/// <summary>Outcome of reading a whole file with <see cref="AtomicFile"/>.</summary>
public enum FileReadStatus
{
    /// <summary>The file was read whole.</summary>
    Ok,
    /// <summary>There is no such file.</summary>
    Missing,
    /// <summary>The file is larger than the reader's cap; nothing was kept.</summary>
    TooLarge,
    /// <summary>The file exists but could not be read (permissions, a folder of that name, an I/O error).</summary>
    Unreadable,
}

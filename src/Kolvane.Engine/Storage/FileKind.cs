namespace Kolvane.Engine.Storage;

/// <summary>What a name in a folder stands for, links followed (<see cref="FileKinds.Of"/>).</summary>
public enum FileKind
{
    Missing,
    Plain,
    Folder,

    /// <summary>A named pipe: opening it for writing (or reading) waits until the other end is opened, maybe for ever.</summary>
    Pipe,

    /// <summary>A character or block device (/dev/zero, /dev/null, a disk): reads may never end, and one device is shared by every folder linking to it.</summary>
    Device,
    Socket,

    /// <summary>The kind could not be told (this system does not say, or the name could not be looked at).</summary>
    Unknown,
}

using System.Runtime.InteropServices;

namespace Blinkblade.Platform.Persistence;

/// <summary>The head of Linux's <c>struct statx</c> (the same layout on every architecture), padded to the
/// kernel's full 256 bytes; only the file type in <see cref="Mode"/> is read.</summary>
[StructLayout(LayoutKind.Sequential, Size = 256)]
internal struct LinuxStatx
{
    public uint Mask;
    public uint BlockSize;
    public ulong Attributes;
    public uint LinkCount;
    public uint UserId;
    public uint GroupId;
    public ushort Mode;
}
